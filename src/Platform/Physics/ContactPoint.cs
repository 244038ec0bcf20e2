using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One point where two bodies touch, as seen by the body receiving the callback: <see cref="Normal"/> points
/// away from the other collider, the way the contact pushes this body.
/// </summary>
public readonly record struct ContactPoint(
    Vector3 Point,
    Vector3 Normal,
    float Impulse,
    Collider ThisCollider,
    Collider OtherCollider);
