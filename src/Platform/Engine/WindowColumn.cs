namespace Platform.Engine;

/// <summary>
/// The centred 9:16 column of a window that the desktop game draws in, with bars beside or above it: the
/// screen the game sees. In window pixels, origin at the window's top left. The column is the largest one
/// that fits, never wider than 9:16 (its width rounds down, its height up), so the game never sees a screen
/// wider than its portrait layout.
/// </summary>
public readonly record struct WindowColumn(int X, int Y, int Width, int Height)
{
    /// <summary>The column's shape: width over height.</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>The column of a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static WindowColumn Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(windowWidth), $"a window must have an area, got {windowWidth}x{windowHeight}");
        var width = Math.Max(1, Math.Min(windowWidth, windowHeight * AspectWidth / AspectHeight));
        var height = Math.Min(windowHeight, (width * AspectHeight + AspectWidth - 1) / AspectWidth);
        return new WindowColumn((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// The size to open a window at that prefers <paramref name="preferredWidth"/> × <paramref name="preferredHeight"/>
    /// (a 9:16 size) where <paramref name="roomWidth"/> × <paramref name="roomHeight"/> pixels are free: the preferred
    /// size where it fits, otherwise scaled down, keeping its shape, to the largest that does.
    /// </summary>
    public static (int Width, int Height) OpeningSize(int preferredWidth, int preferredHeight, int roomWidth, int roomHeight)
    {
        if (preferredWidth <= 0 || preferredHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(preferredWidth), $"a window must have an area, got {preferredWidth}x{preferredHeight}");
        if (roomWidth >= preferredWidth && roomHeight >= preferredHeight)
            return (preferredWidth, preferredHeight);
        var scale = Math.Min((double)Math.Max(1, roomWidth) / preferredWidth, (double)Math.Max(1, roomHeight) / preferredHeight);
        return (Math.Max(1, (int)(preferredWidth * scale)), Math.Max(1, (int)(preferredHeight * scale)));
    }

    /// <summary>A window point as a point of the column's screen (pixels from the column's top left).</summary>
    public (float X, float Y) ToColumn(float windowX, float windowY) => (windowX - X, windowY - Y);
}
