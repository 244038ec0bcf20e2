namespace Platform.Engine;

/// <summary>One key of a curve: a time, a value and the slopes on either side.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>
/// A curve of keys evaluated by cubic Hermite interpolation between neighbours; before the first key and
/// after the last it holds the end values. Keys whose tangents equal the slope between them give straight lines.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value);
    }

    public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = Math.Abs(t1 - t0) < 1e-12f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A polyline through the given (time, value) points.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var result = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            result[i] = new Keyframe(points[i].Time, points[i].Value, i > 0 ? inSlope : outSlope, i < points.Length - 1 ? outSlope : inSlope);
        }
        return new AnimationCurve(result);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b)
        => Math.Abs(b.Time - a.Time) < 1e-12f ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || time <= keys[0].Time)
            return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time)
            return last.Value;
        var index = 1;
        while (keys[index].Time < time)
            index++;
        var a = keys[index - 1];
        var b = keys[index];
        var span = b.Time - a.Time;
        if (span < 1e-12f)
            return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>
    /// The lowest and highest values <see cref="Evaluate"/> gives at any time: the keys' values and, between
    /// two keys, the turning points of the cubic that joins them (a steep tangent overshoots its keys). An
    /// empty curve gives (0, 0). Worked in double precision, so keys far beyond the float range of their
    /// products still answer; a result beyond the float range is an infinity.
    /// </summary>
    public (float Min, float Max) ValueRange()
    {
        if (keys.Length == 0)
            return (0f, 0f);
        double min = keys[0].Value, max = keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            var a = keys[i - 1];
            var b = keys[i];
            min = Math.Min(min, b.Value);
            max = Math.Max(max, b.Value);
            double span = b.Time - a.Time;
            if (span < 1e-12)
                continue;
            // p(t) = h00 a + h10 s m0 + h01 b + h11 s m1 on t in [0, 1]; p'(t) = c2 t² + c1 t + c0.
            double v0 = a.Value, v1 = b.Value, m0 = span * a.OutTangent, m1 = span * b.InTangent;
            var c2 = 6.0 * v0 + 3.0 * m0 - 6.0 * v1 + 3.0 * m1;
            var c1 = -6.0 * v0 - 4.0 * m0 + 6.0 * v1 - 2.0 * m1;
            var c0 = m0;
            foreach (var t in TurningPoints(c2, c1, c0))
            {
                var value = HermiteAt(t, v0, m0, v1, m1);
                min = Math.Min(min, value);
                max = Math.Max(max, value);
            }
        }
        return ((float)min, (float)max);
    }

    private static double HermiteAt(double t, double v0, double m0, double v1, double m1)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2.0 * t3 - 3.0 * t2 + 1.0) * v0 + (t3 - 2.0 * t2 + t) * m0 + (-2.0 * t3 + 3.0 * t2) * v1 + (t3 - t2) * m1;
    }

    /// <summary>The roots inside (0, 1) of c2 t² + c1 t + c0 (at most two; none for a straight segment).</summary>
    private static IEnumerable<double> TurningPoints(double c2, double c1, double c0)
    {
        var scale = Math.Max(Math.Abs(c2), Math.Max(Math.Abs(c1), Math.Abs(c0)));
        if (scale == 0.0 || !double.IsFinite(scale))
            yield break;
        (c2, c1, c0) = (c2 / scale, c1 / scale, c0 / scale);
        if (Math.Abs(c2) < 1e-12)
        {
            if (Math.Abs(c1) >= 1e-12 && -c0 / c1 is > 0.0 and < 1.0 and var root)
                yield return root;
            yield break;
        }
        var discriminant = c1 * c1 - 4.0 * c2 * c0;
        if (discriminant < 0.0)
            yield break;
        var sqrt = Math.Sqrt(discriminant);
        foreach (var t in new[] { (-c1 - sqrt) / (2.0 * c2), (-c1 + sqrt) / (2.0 * c2) })
            if (t is > 0.0 and < 1.0)
                yield return t;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
