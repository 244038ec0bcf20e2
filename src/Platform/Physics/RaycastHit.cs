using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>Where a ray met a collider; the default value (no collider, distance 0) means no hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The hit point, world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing out of the collider towards the ray's start.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres from the ray's origin to the hit; 0 when there was none.</summary>
    public float Distance { get; }

    /// <summary>The collider hit, or null.</summary>
    public Collider? Collider { get; }

    /// <summary>The hit collider's rigid body, or null when it is static or nothing was hit.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform, or null.</summary>
    public Transform? Transform => Collider?.Transform;
}
