using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => center;
        set { RequireFinite(value, nameof(Center)); center = value; OnGeometryChanged(); }
    }

    /// <summary>Radius in the object's local space, metres.</summary>
    public float Radius
    {
        get => radius;
        set { RequirePositive(value, nameof(Radius)); radius = value; OnGeometryChanged(); }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        localRotation = Quaternion.Identity;
        return new SphereShape(Scaled(radius, PhysicsMath.MaxComponent(PhysicsMath.Abs(scale))));
    }
}
