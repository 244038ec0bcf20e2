using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A collider made from a mesh in the object's local space. Convex: the hull of <see cref="Vertices"/>, usable
/// on moving bodies and as a trigger. Not convex: the triangles named by <see cref="Indices"/>, for static and
/// kinematic geometry; a triangle (a, b, c) is solid only from the side that (b − a) × (c − a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private bool convex;

    /// <summary>The mesh's points in the object's local space, metres.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle (used when not convex).</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Whether the collider is the convex hull of the vertices rather than their triangles.</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            if (convex == value)
                return;
            if (!value && IsTrigger)
                throw new InvalidOperationException($"{Name}: a trigger mesh collider must stay convex");
            if (value && vertices.Length > 0)
                RequireHull(vertices);
            convex = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Makes the collider the convex hull of <paramref name="points"/> (at least four, not all in one plane).</summary>
    public void SetConvexHull(IReadOnlyList<Vector3> points)
    {
        var copy = CopyFinite(points);
        RequireHull(copy);
        vertices = copy;
        indices = Array.Empty<int>();
        convex = true;
        OnGeometryChanged();
    }

    /// <summary>Makes the collider the triangles of a mesh; <paramref name="convex"/> uses the mesh's hull instead.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices, bool convex = false)
    {
        var copy = CopyFinite(meshVertices);
        if (triangleIndices.Count % 3 != 0)
            throw new ArgumentException($"{Name}: triangle indices come in threes, got {triangleIndices.Count}", nameof(triangleIndices));
        var triangles = new int[triangleIndices.Count];
        for (var i = 0; i < triangles.Length; i++)
        {
            var index = triangleIndices[i];
            if (index < 0 || index >= copy.Length)
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), index, $"{Name}: index {i} names no vertex of {copy.Length}");
            triangles[i] = index;
        }
        if (!convex && IsTrigger)
            throw new InvalidOperationException($"{Name}: a trigger mesh collider must stay convex");
        if (convex)
            RequireHull(copy);
        vertices = copy;
        indices = triangles;
        this.convex = convex;
        OnGeometryChanged();
    }

    internal override bool CanBeTrigger => convex;

    internal override bool HasTriangles => !convex && indices.Length > 0;

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = Vector3.Zero;
        localRotation = Quaternion.Identity;
        return new PointCloudShape(ScaledPoints(vertices, scale));
    }

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass, List<RigidBodyShape> into)
    {
        if (vertices.Length == 0)
            return;
        if (convex)
        {
            base.CreateShapes(position, rotation, scale, centerOfMass, into);
            return;
        }
        if (indices.Length == 0)
            return;
        var placed = new JVector[vertices.Length];
        for (var i = 0; i < placed.Length; i++)
            placed[i] = PhysicsMath.ToJitter(position + Vector3.Transform(vertices[i] * scale, rotation) - centerOfMass);
        var mesh = new TriangleMesh(placed, indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
            into.Add(new MeshTriangleShape(this, mesh, i));
    }

    private Vector3[] CopyFinite(IReadOnlyList<Vector3> points)
    {
        var copy = new Vector3[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            RequireFinite(points[i], $"vertex {i}");
            copy[i] = points[i];
        }
        return copy;
    }

    private void RequireHull(Vector3[] points)
    {
        try
        {
            _ = new PointCloudShape(ScaledPoints(points, Vector3.One));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            throw new ArgumentException($"{Name}: the points do not enclose a volume ({points.Length} given)", nameof(points), exception);
        }
    }

    private static JVector[] ScaledPoints(Vector3[] points, Vector3 scale)
    {
        var result = new JVector[points.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = PhysicsMath.ToJitter(points[i] * scale);
        return result;
    }
}
