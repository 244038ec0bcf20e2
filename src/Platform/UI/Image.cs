using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A sprite, or plain colour without one, drawn over the rectangle: stretched, nine-sliced (the sprite's
/// borders keep their size) or filled (a horizontal, vertical or radial share of 0..1).
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The sprite, or null for plain colour.</summary>
    public Sprite? sprite;

    public UiImageType type = UiImageType.Simple;

    public UiFillMethod fillMethod = UiFillMethod.Horizontal;

    public UiFillOrigin fillOrigin = UiFillOrigin.Left;

    /// <summary>For radial fills: the sweep runs clockwise from the origin.</summary>
    public bool fillClockwise = true;

    /// <summary>For sliced images: the centre piece is drawn.</summary>
    public bool fillCenter = true;

    /// <summary>For sliced images: sprite border pixels per canvas unit; 2 halves the borders.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The share shown by a filled image, kept within 0..1.</summary>
    [Serialized]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Makes the rectangle the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        RectTransform.SetSizeWithCurrentAnchors(0, sprite.Size.X);
        RectTransform.SetSizeWithCurrentAnchors(1, sprite.Size.Y);
    }

    protected override Texture? MeshTexture => sprite?.Texture;

    protected override void DrawDirect(UiDrawList list, in Matrix3x2 toPixels)
    {
        var r = RectTransform.Rect;
        // The image's rectangle in a y-down copy of its own space; the flip is undone in the transform.
        var image = new UiImage(new Rect(r.X, -r.YMax, r.Width, r.Height), DrawColor())
        {
            Transform = FlipY * toPixels,
            Sprite = sprite,
            Gray = IsGray,
            Type = type,
            FillMethod = fillMethod,
            FillOrigin = fillOrigin,
            FillAmount = fillAmount,
            FillClockwise = fillClockwise,
            FillCenter = fillCenter,
            BorderScale = pixelsPerUnitMultiplier > 0f ? 1f / pixelsPerUnitMultiplier : 1f,
        };
        list.DrawImage(image);
    }

    /// <summary>With mesh hooks the image is one quad of the sprite's region.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddQuad(RectTransform.Rect, DrawColor(), sprite?.UvRect ?? Rect.Unit);
    }

    internal static readonly Matrix3x2 FlipY = new(1f, 0f, 0f, -1f, 0f, 0f);
}
