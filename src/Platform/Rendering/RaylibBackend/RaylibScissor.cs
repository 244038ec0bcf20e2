using Platform.Engine;
using Raylib_cs;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// The scissor rectangle of the target being drawn: a frame that redraws only a region of the screen's
/// target keeps every clear and every clip inside that region, so the pixels outside stay as they were.
/// </summary>
internal sealed class RaylibScissor
{
    private Rect? region;

    /// <summary>Limits all drawing to <paramref name="pixels"/> (bottom-left origin) until called again; null lifts the limit.</summary>
    public void Limit(Rect? pixels)
    {
        region = pixels;
        Restore();
    }

    /// <summary>Scissors to a rectangle (bottom-left origin), within the limit.</summary>
    public void Set(int x, int y, int width, int height)
    {
        if (region is { } limit)
        {
            var inside = limit.Intersect(new Rect(x, y, width, height));
            (x, y, width, height) = ((int)inside.X, (int)inside.Y, Math.Max(0, (int)inside.Width), Math.Max(0, (int)inside.Height));
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    /// <summary>Back to the limit alone: the region's scissor, or none.</summary>
    public void Restore()
    {
        if (region is { } limit)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)limit.X, (int)limit.Y, (int)limit.Width, (int)limit.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }
}
