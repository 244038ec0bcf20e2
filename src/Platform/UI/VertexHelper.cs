using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>One corner of a UI mesh: position in the graphic's own space (canvas units, y up), colour, and two texture-coordinate sets.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color color;

    /// <summary>The texture coordinate the graphic is drawn with (x, y; top-left origin).</summary>
    public Vector4 uv0;

    /// <summary>A second coordinate set that mesh hooks may fill for their own shaders; the toolkit's drawing ignores it.</summary>
    public Vector4 uv1;
}

/// <summary>
/// The mesh a graphic hands its mesh hooks: vertices and triangles (three indices each). The same helper
/// is reused for every graphic drawn with hooks, so it allocates nothing once it has grown.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = new(16);
    private readonly List<int> indices = new(24);

    public int currentVertCount => vertices.Count;

    public int currentIndexCount => indices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UIVertex vertex) => vertices.Add(vertex);

    public void AddVert(Vector3 position, Color color, Vector4 uv0)
        => vertices.Add(new UIVertex { position = position, color = color, uv0 = uv0 });

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Copies vertex <paramref name="index"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = vertices[index];

    /// <summary>Replaces vertex <paramref name="index"/>.</summary>
    public void SetUIVertex(UIVertex vertex, int index) => vertices[index] = vertex;

    internal int IndexAt(int i) => indices[i];

    internal UIVertex VertexAt(int i) => vertices[i];

    /// <summary>Adds a quad of four vertices (bottom left, top left, top right, bottom right) as two triangles.</summary>
    public void AddQuad(Rect rect, Color color, Rect uv)
    {
        var start = vertices.Count;
        AddVert(new Vector3(rect.X, rect.Y, 0f), color, new Vector4(uv.X, uv.YMax, 0f, 0f));
        AddVert(new Vector3(rect.X, rect.YMax, 0f), color, new Vector4(uv.X, uv.Y, 0f, 0f));
        AddVert(new Vector3(rect.XMax, rect.YMax, 0f), color, new Vector4(uv.XMax, uv.Y, 0f, 0f));
        AddVert(new Vector3(rect.XMax, rect.Y, 0f), color, new Vector4(uv.XMax, uv.YMax, 0f, 0f));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }
}

/// <summary>A component beside a graphic that changes its mesh before it is drawn (the mesh-generation hook).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
