using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A region of a texture to draw as a UI image, with the border widths that a nine-slice keeps unscaled.
/// Rectangles and borders are in texture pixels, origin at the texture's top left.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, SpriteBorder border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (!Rect.IsFinite || Rect.Width <= 0 || Rect.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), Rect, "a sprite needs a finite, positive rectangle");
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>The region of the texture in pixels, top-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Borders kept unscaled by a nine-slice, in pixels.</summary>
    public SpriteBorder Border { get; }

    public Vector2 Size => Rect.Size;

    /// <summary>The region as texture coordinates, 0..1, top-left origin.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}

/// <summary>Widths of a sprite's four borders in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
