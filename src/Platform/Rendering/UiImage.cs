using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// One image to draw: a rectangle in its own space (y down), placed by <see cref="Transform"/> into
/// draw-list pixels; a sprite or plain colour tinted by <see cref="Color"/>; simple, sliced or filled.
/// </summary>
public record struct UiImage
{
    public UiImage(Rect rect, Color color)
    {
        Rect = rect;
        Color = color;
        Transform = Matrix3x2.Identity;
        FillAmount = 1f;
        FillClockwise = true;
        FillCenter = true;
        BorderScale = 1f;
    }

    /// <summary>The rectangle in the image's own space, y down.</summary>
    public Rect Rect;

    /// <summary>From the image's space to draw-list pixels; must not mirror.</summary>
    public Matrix3x2 Transform;

    /// <summary>The sprite, or null for plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied with the sprite (the whole colour without one).</summary>
    public Color Color;

    /// <summary>Drawn in the gray look (luma, alpha kept).</summary>
    public bool Gray;

    public UiImageType Type;

    public UiFillMethod FillMethod;

    public UiFillOrigin FillOrigin;

    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount;

    /// <summary>For radial fills: sweep clockwise (on screen) from the origin.</summary>
    public bool FillClockwise;

    /// <summary>For sliced images: draw the centre piece.</summary>
    public bool FillCenter;

    /// <summary>For sliced images: draw-space units per sprite border pixel.</summary>
    public float BorderScale;
}
