using System.Numerics;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// An image that writes its quad's corners into the second texture-coordinate set, (0, 0) at the top left
/// to (1, 1) at the bottom right, so a material can read the place inside the image whatever the sprite's
/// atlas region. Vertices after the first quad keep what the image gave them.
/// </summary>
public sealed class ImageWithUV2 : Image
{
    private static readonly Vector4[] Corners = [new(0f, 1f, 0f, 0f), new(0f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f), new(1f, 1f, 0f, 0f)];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        WriteCorners(vh);
    }

    /// <summary>Sets the second coordinates of the first four vertices; a mesh with fewer is left as it is.</summary>
    public static void WriteCorners(VertexHelper vh)
    {
        if (vh.currentVertCount < Corners.Length)
            return;
        var vertex = new UIVertex();
        for (var i = 0; i < Corners.Length; i++)
        {
            vh.PopulateUIVertex(ref vertex, i);
            vertex.uv1 = Corners[i];
            vh.SetUIVertex(vertex, i);
        }
    }

    /// <summary>The mesh the image draws, for a caller that reads it back.</summary>
    public void PopulateMesh(VertexHelper vh) => OnPopulateMesh(vh);
}
