using System.Numerics;

namespace CarLab;

/// <summary>One fixed step of telemetry; <see cref="Pinned"/>: the standstill pin holds the car.</summary>
public readonly record struct LabSample(
    float Time,
    LabPhase Phase,
    Vector3 Position,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    Quaternion Rotation,
    int GroundedWheels,
    bool Touching,
    bool Jetting,
    float Sink,
    bool Pinned)
{
    public float Speed => Velocity.Length();

    public bool IsFinite => float.IsFinite(Time) && Finite(Position) && Finite(Velocity) && Finite(AngularVelocity) && float.IsFinite(Sink);

    /// <summary>Wheel i (front left, front right, rear left, rear right) was on the ground.</summary>
    public bool Grounded(int wheel) => (GroundedWheels & (1 << wheel)) != 0;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
