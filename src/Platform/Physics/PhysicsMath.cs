using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>Conversions between the engine's vectors and Jitter's, and the guards every physics write goes through.</summary>
internal static class PhysicsMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Refuses a non-finite vector with a message that names the owner and the value.</summary>
    public static void RequireFinite(Vector3 value, string what, string owner)
    {
        if (!IsFinite(value))
            throw new ArgumentException($"{owner}: {what} must be finite, got {value}", what);
    }

    public static void RequireFinite(float value, string what, string owner)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"{owner}: {what} must be finite, got {value}", what);
    }

    public static void RequireFinite(Quaternion value, string what, string owner)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)
            || value.LengthSquared() < 1e-12f)
            throw new ArgumentException($"{owner}: {what} must be a finite, non-zero rotation, got {value}", what);
    }

    public static void RequireNonNegative(float value, string what, string owner)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"{owner}: {what} must be finite and not negative");
    }

    /// <summary>Drag in 1/s turned into Jitter's per-step velocity loss.</summary>
    public static float DampingPerStep(float drag, float stepSeconds)
    {
        var x = drag * stepSeconds;
        return x / (1f + x);
    }

    /// <summary>Applies a body-space inverse inertia to a world-space vector of a body turned by <paramref name="rotation"/>.</summary>
    public static Vector3 ApplyWorldInverseInertia(in JSymmetricMatrix inverseInertia, Quaternion rotation, Vector3 world)
    {
        var local = ToJitter(Vector3.Transform(world, Quaternion.Conjugate(rotation)));
        var scaled = JVector.Transform(local, inverseInertia);
        return Vector3.Transform(ToVector(scaled), rotation);
    }
}
