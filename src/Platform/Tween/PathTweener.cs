using System.Numerics;
using Platform.Engine;

namespace Platform.Tween;

/// <summary>
/// Moves a transform along cubic Bézier segments from where it stands at the start, at constant speed:
/// each segment's length is measured over 10 subdivisions, and the ease shapes the share of the whole
/// length travelled. The waypoints come in threes per segment: the segment's end, then its control point
/// near the start, then its control point near the end.
/// </summary>
public sealed class PathTweener : Tween
{
    public const int Subdivisions = 10;

    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private readonly bool local;
    private Vector3[] points = [];
    private float[] lengths = [];
    private float total;

    public PathTweener(Transform transform, Vector3[] waypoints, float duration, bool local) : base(duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0 || waypoints.Length % 3 != 0)
            throw new ArgumentException($"a cubic Bézier path needs three points per segment (end, two controls), got {waypoints.Length}", nameof(waypoints));
        this.waypoints = (Vector3[])waypoints.Clone();
        this.local = local;
        SetTarget(transform);
    }

    /// <summary>The path's length as measured, once started.</summary>
    public float Length => total;

    /// <summary>Point of a cubic Bézier at parameter <paramref name="u"/>.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p3;
    }

    protected override void Startup()
    {
        var segments = waypoints.Length / 3;
        points = new Vector3[segments * 4];
        lengths = new float[segments * Subdivisions];
        var from = local ? transform.LocalPosition : transform.Position;
        total = 0f;
        for (var s = 0; s < segments; s++)
        {
            points[s * 4] = from;
            points[s * 4 + 1] = waypoints[s * 3 + 1];
            points[s * 4 + 2] = waypoints[s * 3 + 2];
            points[s * 4 + 3] = waypoints[s * 3];
            var previous = from;
            for (var k = 1; k <= Subdivisions; k++)
            {
                var p = Bezier(points[s * 4], points[s * 4 + 1], points[s * 4 + 2], points[s * 4 + 3], (float)k / Subdivisions);
                var step = Vector3.Distance(previous, p);
                lengths[s * Subdivisions + k - 1] = step;
                total += step;
                previous = p;
            }
            from = waypoints[s * 3];
        }
    }

    /// <summary>The point at <paramref name="share"/> (0..1) of the path's measured length.</summary>
    public Vector3 PointAt(float share)
    {
        var remaining = Math.Clamp(share, 0f, 1f) * total;
        for (var i = 0; i < lengths.Length; i++)
        {
            var step = lengths[i];
            if (remaining <= step || i == lengths.Length - 1)
            {
                var fraction = step > 0f ? Math.Clamp(remaining / step, 0f, 1f) : 1f;
                var s = i / Subdivisions;
                var u = (i % Subdivisions + fraction) / Subdivisions;
                return Bezier(points[s * 4], points[s * 4 + 1], points[s * 4 + 2], points[s * 4 + 3], u);
            }
            remaining -= step;
        }
        return points.Length > 0 ? points[^1] : Vector3.Zero;
    }

    protected override void Apply(float t, bool isEnd)
    {
        var p = isEnd ? waypoints[^3] : PointAt(EaseMath.Evaluate(Ease, t));
        if (local)
            transform.LocalPosition = p;
        else
            transform.Position = p;
    }
}
