using System.Numerics;
using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>
/// Geometry of a ray-cast wheel: the fan of rays through the wheel's vertical circle, the weighted average of
/// their hits, and the lowest point of the wheel's rim below a ground point.
/// </summary>
public static class WheelGroundMath
{
    /// <summary>Rays cast for a buffer of <paramref name="raycastCount"/>: a third of it, rounded up.</summary>
    public static int CastCount(int raycastCount) => raycastCount <= 0 ? 0 : (raycastCount + 2) / 3;

    /// <summary>
    /// Direction of ray <paramref name="index"/> of <paramref name="castCount"/>: the wheel's forward axis turned
    /// by index × 360 / count degrees about its right axis (a positive quarter turn takes forward to down).
    /// </summary>
    public static Vector3 RayDirection(int index, int castCount, Vector3 wheelForward, Vector3 wheelRight)
        => TurnedForward(wheelForward, RightAxis(wheelRight), RayTurn(index, castCount));

    /// <summary>
    /// The sine and cosine of half of ray <paramref name="index"/>'s turn: the same for every step, so a wheel
    /// keeps them and builds each step's turns from them and its right axis, as the axis-angle rotation would.
    /// </summary>
    public static (float Sin, float Cos) RayTurn(int index, int castCount)
    {
        var degrees = index * 360f / castCount;
        var angle = degrees * MathX.Deg2Rad;
        return float.SinCos(angle * 0.5f);
    }

    /// <summary>The wheel's right axis as a unit vector (zero for a degenerate one): the axis every ray turns about.</summary>
    public static Vector3 RightAxis(Vector3 wheelRight) => SafeNormalize(wheelRight);

    /// <summary>Forward turned about the unit <paramref name="axis"/> by the turn whose half-angle sine and cosine <paramref name="turn"/> holds.</summary>
    public static Vector3 TurnedForward(Vector3 wheelForward, Vector3 axis, (float Sin, float Cos) turn)
        => Vector3.Transform(wheelForward, new Quaternion(axis * turn.Sin, turn.Cos));

    /// <summary>
    /// Averages the valid hits, each weighted by how early on its 2r ray it lies (at least 0.1). A hit at
    /// distance 0 or less, or one facing away from the wheel in the first half of its ray, is not valid.
    /// Answers whether any hit was valid; the point and unit normal are zero otherwise.
    /// </summary>
    public static bool AverageHits(ReadOnlySpan<WheelRayHit> hits, Vector3 wheelUp, float radius, out Vector3 point, out Vector3 normal)
    {
        var pointSum = Vector3.Zero;
        var normalSum = Vector3.Zero;
        var weightSum = 0f;
        var diameter = 2f * radius;
        for (var i = 0; i < hits.Length; i++)
        {
            ref readonly var hit = ref hits[i];
            if (!(hit.Distance > 0f))
                continue;
            if (Vector3.Dot(hit.Normal, wheelUp) < 0f && hit.Distance < radius)
                continue;
            var weight = MathF.Max(1f - hit.Distance / diameter, 0.1f);
            pointSum += weight * hit.Point;
            normalSum += weight * hit.Normal;
            weightSum += weight;
        }
        if (weightSum <= 0f)
        {
            point = Vector3.Zero;
            normal = Vector3.Zero;
            return false;
        }
        point = pointSum / weightSum;
        normal = SafeNormalize(normalSum / weightSum);
        return true;
    }

    /// <summary>
    /// The point of the wheel's rim straight below <paramref name="groundPoint"/> along the wheel's up axis:
    /// the ground point's offset along forward, lowered by the rim's height there. An offset past the rim
    /// (only rounding can make one) is held at the rim, where the height is 0.
    /// </summary>
    public static Vector3 FindProjectOnBottomPoint(Vector3 groundPoint, Vector3 wheelPosition, Vector3 wheelForward, Vector3 wheelUp, float radius)
    {
        var along = MathX.Project(groundPoint - wheelPosition, wheelForward);
        var ratio = radius > 0f ? MathF.Min(along.Length() / radius, 1f) : 1f;
        var height = radius * MathF.Sqrt(MathF.Max(0f, 1f - ratio * ratio));
        return wheelPosition + along - height * wheelUp;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
