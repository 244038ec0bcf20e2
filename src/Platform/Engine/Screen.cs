namespace Platform.Engine;

/// <summary>A rectangle in pixels, origin at the bottom left as the game's layout code expects.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>The screen the game draws to, in pixels. The host keeps it current.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    /// <summary>The part of the screen not covered by notches or bars; the whole screen on the desktop.</summary>
    public static PixelRect SafeArea { get; private set; } = new(0, 0, 1080, 1920);

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        SafeArea = new PixelRect(0, 0, width, height);
    }

    /// <summary>Overrides the safe area (tests use this to stand in for a phone with a notch).</summary>
    public static void SetSafeArea(PixelRect safeArea) => SafeArea = safeArea;
}
