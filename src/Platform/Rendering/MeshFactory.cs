/*
 * Builds simple solids as triangle meshes. Each shape method checks its dimensions, then hands
 * corners, normals and texture coordinates to a fresh Builder, which appends vertices and works
 * out the winding of every triangle from the normal it is given. Build then passes the collected
 * lists to FromVertices, which fills a new Mesh. Faces do not share vertices, so hard edges come
 * from differing normals at equal positions and smooth surfaces from equal normals there.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>Meshes built in code: box, cylinder, sphere, plane, wedge (a ramp) and meshes from vertex data.</summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, flat-shaded, one texture per face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        RequirePositive(size, name);
        var h = size * 0.5f;
        var b = new Builder();
        // Quad corners run bottom-left, top-left, top-right, bottom-right as seen from outside,
        // which keeps the texture upright on the side faces.
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitZ);
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), Vector3.UnitX);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitX);
        b.Quad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "Box") => Box(new Vector3(x, y, z), name);

    /// <summary>A flat rectangle in the xz plane facing up (+y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        // The 1 stands in for the missing height so that the shared check can pass.
        RequirePositive(new Vector3(width, 1f, depth), name);
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// A ramp: a right-angled wedge of <paramref name="width"/> (x) whose floor runs <paramref name="length"/>
    /// along z from −length/2 to +length/2 and whose slope rises to <paramref name="height"/> at the far (+z) end.
    /// The floor sits at y = 0.
    /// </summary>
    public static Mesh Wedge(float width, float height, float length, string name = "Wedge")
    {
        RequirePositive(new Vector3(width, height, length), name);
        float x = width * 0.5f, z = length * 0.5f;
        var b = new Builder();
        // The slope runs along (0, height, length), and its dot product with (0, length, -height)
        // is zero. Height 3 and length 4 give (0, 0.8, -0.6): up and back towards the low end.
        var slopeNormal = Vector3.Normalize(new Vector3(0f, length, -height));
        b.Quad(new(-x, 0, -z), new(-x, height, z), new(x, height, z), new(x, 0, -z), slopeNormal);
        b.Quad(new(x, 0, z), new(x, height, z), new(-x, height, z), new(-x, 0, z), Vector3.UnitZ);
        b.Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), -Vector3.UnitY);
        b.Triangle(new(x, 0, -z), new(x, height, z), new(x, 0, z), Vector3.UnitX);
        b.Triangle(new(-x, 0, -z), new(-x, 0, z), new(-x, height, z), -Vector3.UnitX);
        return b.Build(name);
    }

    /// <summary>A cylinder along y, centred on the origin, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        RequirePositive(new Vector3(radius, height, 1f), name);
        // Fewer than three sides enclose no volume, and zero would skip the loop and leave the
        // mesh empty; smaller counts are raised, not rejected.
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The last segment ends at u = 1 rather than wrapping to 0, so the texture does not
            // run backwards across the seam. This works because every segment adds its own
            // vertices.
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.SmoothQuad(d0 * radius + new Vector3(0, -h, 0), d0, new(u0, 1),
                         d0 * radius + new Vector3(0, h, 0), d0, new(u0, 0),
                         d1 * radius + new Vector3(0, h, 0), d1, new(u1, 0),
                         d1 * radius + new Vector3(0, -h, 0), d1, new(u1, 1));
            // The caps repeat the rim positions with vertical normals, which keeps the edge
            // between side and cap sharp.
            b.Triangle(new Vector3(0, h, 0), d1 * radius + new Vector3(0, h, 0), d0 * radius + new Vector3(0, h, 0), Vector3.UnitY);
            b.Triangle(new Vector3(0, -h, 0), d0 * radius + new Vector3(0, -h, 0), d1 * radius + new Vector3(0, -h, 0), -Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        RequirePositive(new Vector3(radius, 1f, 1f), name);
        segments = Math.Max(3, segments);
        // A single ring would stretch from pole to pole, leaving every quad without area.
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (var r = 0; r < rings; r++)
        {
            // The angle is measured from the +y pole, so the first ring starts at the top and the
            // last ends at the bottom.
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 Dir(float t, float p) => new(MathF.Sin(t) * MathF.Cos(p), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(p));
                var n00 = Dir(t0, p0); var n01 = Dir(t0, p1); var n10 = Dir(t1, p0); var n11 = Dir(t1, p1);
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments, v0 = (float)r / rings, v1 = (float)(r + 1) / rings;
                // In the first ring n00 and n01 are both the pole, so the first triangle of the
                // quad has no area and Face drops it; the second one closes the cap.
                b.SmoothQuad(n10 * radius, n10, new(u0, v1), n00 * radius, n00, new(u0, v0), n01 * radius, n01, new(u1, v0), n11 * radius, n11, new(u1, v1));
            }
        }
        return b.Build(name);
    }

    /// <summary>A mesh from vertex data; see <see cref="Mesh.Set"/>.</summary>
    public static Mesh FromVertices(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color32[]? colors = null, string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(vertices, triangles, normals, uv, colors);
        return mesh;
    }

    private static void RequirePositive(Vector3 size, string name)
    {
        // Written as a negated "all greater than zero" so that NaN, which fails every comparison,
        // is rejected too. The sum catches infinity in any component.
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"{name} needs finite, positive dimensions");
    }

    /// <summary>Collects faces and orders each triangle's corners so its front faces the given normal.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// The three vertex lists grow together in Add, so one index refers to the same vertex in
        /// each. The index list holds three entries per triangle.
        /// </summary>
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        /// <summary>
        /// A flat face is a smooth quad with the same normal at all four corners; v is 0 at the top
        /// edge and 1 at the bottom.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
            => SmoothQuad(a, normal, new(0, 1), b, normal, new(0, 0), c, normal, new(1, 0), d, normal, new(1, 1));

        public void SmoothQuad(Vector3 a, Vector3 na, Vector2 ua, Vector3 b, Vector3 nb, Vector2 ub, Vector3 c, Vector3 nc, Vector2 uc, Vector3 d, Vector3 nd, Vector2 ud)
        {
            var i = Add(a, na, ua);
            Add(b, nb, ub);
            Add(c, nc, uc);
            Add(d, nd, ud);
            // Only the sign of a dot product with this sum is used, so it needs no normalising.
            var facing = na + nb + nc + nd;
            // Both triangles share the diagonal from the first to the third corner. Add must have
            // run for all four, because Face reads their positions back.
            Face(i, i + 1, i + 2, facing);
            Face(i, i + 2, i + 3, facing);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            var i = Add(a, normal, new(0, 1));
            Add(b, normal, new(0.5f, 0));
            Add(c, normal, new(1, 1));
            Face(i, i + 1, i + 2, normal);
        }

        private int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>
        /// Lets callers list corners in either direction, as long as the normal points outwards.
        /// </summary>
        private void Face(int a, int b, int c, Vector3 facing)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product's length is twice the triangle's area, so this skips areas below
            // about 5e-11, whose direction would be unreliable. The vertices stay in the lists,
            // unused by this triangle.
            if (cross.LengthSquared() < 1e-20f)
                return;
            indices.Add(a);
            // For the +z face of a box of size 2, corners (-1,-1,1), (-1,1,1), (1,1,1) give a
            // cross product of (0,0,-4). Its dot product with the normal is negative, so the last
            // two are swapped and the indices become 0, 2, 1.
            if (Vector3.Dot(cross, facing) >= 0f)
            {
                indices.Add(b);
                indices.Add(c);
            }
            else
            {
                indices.Add(c);
                indices.Add(b);
            }
        }

        public Mesh Build(string name)
            => FromVertices(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), null, name);
    }
}
