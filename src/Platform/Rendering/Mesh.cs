using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Triangles in the object's own space (left-handed: x right, y up, z forward). Each triangle lists its
/// corners clockwise as seen from its front, so (b − a) × (c − a) points out of the front face.
/// At most 65535 vertices (16-bit indices).
/// </summary>
public sealed class Mesh : GraphicsResource
{
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[]? colors;
    private int[] triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    /// <summary>Texture coordinates, 0..1, origin at the texture's top left.</summary>
    public ReadOnlySpan<Vector2> Uv => uv;
    /// <summary>Per-vertex colours multiplied into the material colour, or empty.</summary>
    public ReadOnlySpan<Color32> Colors => colors;
    public ReadOnlySpan<int> Triangles => triangles;

    public int VertexCount => vertices.Length;

    /// <summary>The smallest box around the vertices, in object space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces the content. Normals are computed from the faces when none are given.</summary>
    public void Set(Vector3[] newVertices, int[] newTriangles, Vector3[]? newNormals = null, Vector2[]? newUv = null, Color32[]? newColors = null)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newTriangles);
        if (newVertices.Length > MaxVertices)
            throw new ArgumentException($"mesh {Name} has {newVertices.Length} vertices; at most {MaxVertices} are allowed", nameof(newVertices));
        if (newTriangles.Length % 3 != 0)
            throw new ArgumentException($"mesh {Name}: the triangle list has {newTriangles.Length} indices, not a multiple of 3", nameof(newTriangles));
        foreach (var index in newTriangles)
            if ((uint)index >= (uint)newVertices.Length)
                throw new ArgumentException($"mesh {Name}: index {index} is outside the {newVertices.Length} vertices", nameof(newTriangles));
        foreach (var v in newVertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"mesh {Name}: vertex {v} is not finite", nameof(newVertices));
        RequireLength(newNormals, newVertices.Length, "normals");
        RequireLength(newUv, newVertices.Length, "texture coordinates");
        RequireLength(newColors, newVertices.Length, "colours");
        vertices = (Vector3[])newVertices.Clone();
        triangles = (int[])newTriangles.Clone();
        normals = newNormals is null ? ComputeNormals(vertices, triangles) : (Vector3[])newNormals.Clone();
        uv = newUv is null ? new Vector2[vertices.Length] : (Vector2[])newUv.Clone();
        colors = newColors is null ? null : (Color32[])newColors.Clone();
        Bounds = Bounds.Of(vertices);
        MarkChanged();
    }

    private void RequireLength<T>(T[]? values, int count, string what)
    {
        if (values is not null && values.Length != count)
            throw new ArgumentException($"mesh {Name}: {values.Length} {what} for {count} vertices");
    }

    /// <summary>Area-weighted vertex normals from the faces' front sides.</summary>
    public static Vector3[] ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var result = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }
}
