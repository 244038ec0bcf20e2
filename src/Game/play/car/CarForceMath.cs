using System.Numerics;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// The ground-force formulas of the ramp engine and the wheel friction, free of any body or wheel so that
/// they can be checked by hand. A ratio whose divisor is zero is taken as 1, so no value becomes non-finite.
/// </summary>
public static class CarForceMath
{
    /// <summary>Engine power after one step with the touch held: up by dt / duration, held to [0, 1]; duration 0 gives 1.</summary>
    public static float RaisePower(float power, float dt, float reachMaxDuration)
    {
        if (!(reachMaxDuration > 0f))
            return 1f;
        return Math.Clamp(power + dt / reachMaxDuration, 0f, 1f);
    }

    /// <summary><paramref name="speed"/> / <paramref name="fullSpeed"/> held to [0, 1]; 1 when the full speed is not positive.</summary>
    public static float SpeedRatio(float speed, float fullSpeed)
    {
        if (!(fullSpeed > 0f))
            return 1f;
        var ratio = MathF.Abs(speed) / fullSpeed;
        return ratio >= 1f ? 1f : ratio;
    }

    /// <summary>
    /// Drive force of one grounded wheel: along <paramref name="driveDirection"/> (not rescaled), the curve at
    /// the forward speed's share of the top speed, times the force, the power and the spring compression.
    /// </summary>
    public static Vector3 DriveForce(Vector3 driveDirection, float forwardSpeed, float topSpeed, AnimationCurve forceCurve, float engineMaxForce, float power, float compression)
    {
        var factor = forceCurve.Evaluate(SpeedRatio(forwardSpeed, topSpeed));
        return driveDirection * (factor * engineMaxForce * power * compression);
    }

    /// <summary>
    /// Friction against the velocity component <paramref name="velocityAlong"/>: opposite to it, the curve at
    /// its speed's share of <paramref name="correspondSpeed"/>, times the force and the compression; zero for a zero component.
    /// </summary>
    public static Vector3 FrictionForce(Vector3 velocityAlong, float maxForce, AnimationCurve curve, float correspondSpeed, float compression)
    {
        var speed = velocityAlong.Length();
        if (!(speed > 1e-12f))
            return Vector3.Zero;
        var factor = curve.Evaluate(SpeedRatio(speed, correspondSpeed));
        return -(velocityAlong / speed) * (maxForce * factor * compression);
    }

    /// <summary>Ramp down-force of one wheel: towards the ground along its up axis, full at zero compression.</summary>
    public static Vector3 SuppressDownForce(Vector3 wheelUp, float compression, float maxDownForce)
        => -(1f - compression) * maxDownForce * wheelUp;

    /// <summary>
    /// The share of the car's weight along the slope that one wheel carries: its share of the total
    /// suspension force, times gravity and mass, without the part along the ground normal, reversed.
    /// </summary>
    public static Vector3 SlopeCancelForce(float wheelForce, float totalForce, Vector3 gravity, float mass, Vector3 groundNormal)
    {
        if (!(totalForce > 0f))
            return Vector3.Zero;
        var share = wheelForce / totalForce;
        return MathX.ProjectOnPlane(-share * gravity * mass, groundNormal);
    }
}
