using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One point where two bodies touch, as seen by the body receiving the callback: <see cref="Normal"/> points
/// away from the other collider, the way the contact pushes this body. <see cref="Point"/> is where the point
/// was found when the step began, world space; <see cref="Impulse"/> is what it gave along the normal over the
/// whole step, N·s.
/// </summary>
public readonly record struct ContactPoint(
    Vector3 Point,
    Vector3 Normal,
    float Impulse,
    Collider ThisCollider,
    Collider OtherCollider);
