using System.Numerics;
using Platform.Engine;

namespace Game.Car;

/// <summary>The flight and free-tumble formulas: the launch, pitch rate, speed caps and the spin limits.</summary>
public static class CarFlightMath
{
    /// <summary>
    /// Angular velocity whose pitch (about <paramref name="right"/>) is replaced by a nose-up spin of
    /// <paramref name="rateDegrees"/> per second; roll and yaw stay.
    /// </summary>
    public static Vector3 PitchUp(Vector3 angularVelocity, Vector3 right, Vector3 forward, Vector3 up, float rateDegrees)
        => MathX.Project(angularVelocity, forward) - right * (rateDegrees * MathF.PI / 180f) + MathX.Project(angularVelocity, up);

    /// <summary>Share of the engine's top ramp speed that the launch may give the car.</summary>
    public const float LaunchSpeedShare = 0.95f;

    /// <summary>
    /// The launch velocity, m/s: along <paramref name="launchDirection"/> at the speed the car had along its
    /// <paramref name="nose"/> (the length of that projection), held to 0 ..
    /// <paramref name="engineMaxForwardSpeed"/> × 0.95 (0 when the engine never drove a grounded wheel).
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 velocity, Vector3 nose, float engineMaxForwardSpeed, Vector3 launchDirection)
    {
        var along = MathX.Project(velocity, nose).Length();
        return launchDirection * Math.Clamp(along, 0f, MathF.Max(0f, engineMaxForwardSpeed * LaunchSpeedShare));
    }

    /// <summary>
    /// Velocity with its horizontal part shortened to <paramref name="maxHorizontal"/> and its vertical speed
    /// held to [−<paramref name="maxDown"/>, <paramref name="maxUp"/>].
    /// </summary>
    public static Vector3 CapFlightVelocity(Vector3 velocity, float maxHorizontal, float maxUp, float maxDown)
    {
        var vertical = Vector3.Dot(velocity, Vector3.UnitY);
        var horizontal = velocity - Vector3.UnitY * vertical;
        horizontal = MathX.ClampMagnitude(horizontal, maxHorizontal);
        vertical = MathF.Max(-maxDown, MathF.Min(vertical, maxUp));
        return horizontal + Vector3.UnitY * vertical;
    }

    /// <summary>Horizontal push along the direction of travel; none when the horizontal speed is too small to give a direction.</summary>
    public static Vector3 AirPush(Vector3 velocity, float acceleration)
    {
        var horizontal = velocity - Vector3.UnitY * velocity.Y;
        var length = horizontal.Length();
        if (length < 1e-5f)
            return Vector3.Zero;
        return horizontal / length * acceleration;
    }

    /// <summary>
    /// One step of the free-tumble spin limit: the spin is cut to <paramref name="maxSpeed"/>, its change from
    /// the last value this limit set is cut to <paramref name="maxDelta"/>, and the result is damped towards
    /// zero by clamp01(<paramref name="dampSpeed"/> × <paramref name="realSeconds"/>).
    /// </summary>
    public static Vector3 LimitFreeSpin(Vector3 angularVelocity, Vector3 lastSet, float maxSpeed, float maxDelta, float dampSpeed, float realSeconds)
    {
        var w = MathX.ClampMagnitude(angularVelocity, maxSpeed);
        var change = MathX.ClampMagnitude(w - lastSet, maxDelta);
        w = lastSet + change;
        var t = Math.Clamp(dampSpeed * realSeconds, 0f, 1f);
        return w + (Vector3.Zero - w) * t;
    }
}
