using System.Numerics;

namespace Game.GameCamera;

/// <summary>The ramp shot's field of view: wider the nearer the car's forward speed comes to its base top speed.</summary>
public static class RampFieldOfView
{
    /// <summary>
    /// The field of view the ramp shot heads for, degrees: <paramref name="minFov"/> at rest, <paramref name="maxFov"/>
    /// at and above <paramref name="maxForwardSpeed"/>. A top speed that is not above 0 counts as reached, so
    /// the share never divides by it.
    /// </summary>
    /// <param name="velocity">The car body's velocity, m/s, world axes.</param>
    /// <param name="forward">The car's forward axis, world axes.</param>
    /// <param name="maxForwardSpeed">The car's base top speed, m/s.</param>
    /// <param name="minFov">Degrees at rest.</param>
    /// <param name="maxFov">Degrees at and above the top speed.</param>
    public static float Target(Vector3 velocity, Vector3 forward, float maxForwardSpeed, float minFov, float maxFov)
    {
        var along = MathF.Abs(Vector3.Dot(velocity, forward));
        var share = maxForwardSpeed > 0f ? Math.Clamp(along / maxForwardSpeed, 0f, 1f) : 1f;
        return minFov + share * (maxFov - minFov);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by <paramref name="changeSpeed"/> × <paramref name="dt"/> of the gap, at most all of it.</summary>
    public static float Step(float current, float target, float changeSpeed, float dt)
        => current + (target - current) * Math.Clamp(changeSpeed * dt, 0f, 1f);
}
