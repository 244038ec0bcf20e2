using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A capsule collider: <see cref="Height"/> end to end (caps included) along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>Centre of the capsule in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => center;
        set { RequireFinite(value, nameof(Center)); center = value; OnGeometryChanged(); }
    }

    /// <summary>Radius of the caps and the cylinder, metres.</summary>
    public float Radius
    {
        get => radius;
        set { RequirePositive(value, nameof(Radius)); radius = value; OnGeometryChanged(); }
    }

    /// <summary>Length from cap tip to cap tip, metres; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set { RequireNonNegative(value, nameof(Height)); height = value; OnGeometryChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Axis), value, $"{Name}: unknown capsule axis");
            axis = value;
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        var s = PhysicsMath.Abs(scale);
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        var (along, across, turn) = axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        localRotation = turn;
        var r = Scaled(radius, across);
        var length = MathF.Max(height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
