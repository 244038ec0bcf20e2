using System.Numerics;
using Platform.Rendering;

namespace Game.Utility;

/// <summary>Builds flat grid meshes. Nothing in the game calls it.</summary>
public static class MeshUtility
{
    /// <summary>
    /// A flat grid of <paramref name="gridSize"/> (x across, y along the forward axis) centred on the origin at
    /// height <paramref name="defaultHeight"/>, with about <paramref name="vertexSpace"/> between vertices and
    /// texture coordinates from 0 to 1 across the grid.
    /// </summary>
    public static Mesh CreateQuad(Vector2 gridSize, float vertexSpace, float defaultHeight)
    {
        if (!(vertexSpace > 0f))
            throw new ArgumentOutOfRangeException(nameof(vertexSpace), vertexSpace, "vertex space must be positive");
        var nx = (int)MathF.Floor(gridSize.X / vertexSpace);
        var ny = (int)MathF.Floor(gridSize.Y / vertexSpace);
        if (nx < 1 || ny < 1)
            throw new ArgumentOutOfRangeException(nameof(gridSize), gridSize, "the grid must be at least one vertex space wide and deep");
        var cellWidth = gridSize.X / nx;
        var cellDepth = gridSize.Y / ny;

        var vertices = new List<Vector3>((nx + 1) * (ny + 1));
        var uv = new List<Vector2>(vertices.Capacity);
        var triangles = new List<int>(nx * ny * 6);
        for (var j = 0; j <= ny; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                vertices.Add(new Vector3(i * cellWidth - gridSize.X / 2f, defaultHeight, j * cellDepth - gridSize.Y / 2f));
                uv.Add(new Vector2((float)i / nx, (float)j / ny));
                if (i > 0 && j > 0)
                {
                    var k = vertices.Count - 1;
                    AddQuad(triangles, k - nx - 2, k - 1, k, k - nx - 1);
                }
            }
        }

        var mesh = new Mesh("Quad");
        mesh.Set(vertices.ToArray(), triangles.ToArray(), newUv: uv.ToArray());
        return mesh;
    }

    private static void AddQuad(List<int> triangles, int leftBottom, int leftTop, int rightTop, int rightBottom)
    {
        if (leftBottom < 0 || leftTop < 0 || rightTop < 0 || rightBottom < 0)
            return;
        triangles.Add(leftBottom);
        triangles.Add(leftTop);
        triangles.Add(rightBottom);
        triangles.Add(leftTop);
        triangles.Add(rightTop);
        triangles.Add(rightBottom);
    }
}
