using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A texture drawn as it is over the rectangle, without a sprite's region or borders: a picture, or the
/// render texture a camera draws into (what the camera saw this frame). Without a texture it draws plain colour.
/// </summary>
public class RawImage : Graphic
{
    /// <summary>The texture shown, or null.</summary>
    public Texture? texture;

    /// <summary>The part of the texture shown, as texture coordinates 0..1 from its top left.</summary>
    public Rect uvRect = Rect.Unit;

    protected override Texture? MeshTexture => texture;

    /// <summary>One quad of the rectangle over <see cref="uvRect"/> of the texture.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddQuad(RectTransform.Rect, DrawColor(), uvRect);
    }
}
