using System.Globalization;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// Brings loaded tuning values back into the range in which the car still plays (each value's range says why it
/// ends where it does): a number below its minimum, or one that is not finite, becomes the minimum, one above its
/// maximum becomes the maximum, and each such change writes one log line naming the value.
/// </summary>
public sealed class SettingValueMender
{
    private readonly string assetName;

    public SettingValueMender(string assetName)
    {
        this.assetName = assetName;
    }

    /// <summary>How many values were changed so far.</summary>
    public int MendedCount { get; private set; }

    public float AtLeast(float value, float minimum, string group, string field)
    {
        if (float.IsFinite(value) && value >= minimum)
            return value;
        Report(group, field, Text(value), Text(minimum));
        return minimum;
    }

    /// <summary>Like <see cref="AtLeast(float, float, string, string)"/>, and a value above <paramref name="maximum"/> becomes the maximum.</summary>
    public float Within(float value, float minimum, float maximum, string group, string field)
    {
        value = AtLeast(value, minimum, group, field);
        if (value <= maximum)
            return value;
        ReportAbove(group, field, Text(value), Text(maximum));
        return maximum;
    }

    /// <summary>Like <see cref="Within(float, float, float, string, string)"/>, held to <paramref name="range"/>.</summary>
    public float Within(float value, SettingRange range, string group, string field)
        => Within(value, range.Least, range.Largest, group, field);

    public int Within(int value, int minimum, int maximum, string group, string field)
    {
        value = AtLeast(value, minimum, group, field);
        if (value <= maximum)
            return value;
        ReportAbove(group, field, value.ToString(CultureInfo.InvariantCulture), maximum.ToString(CultureInfo.InvariantCulture));
        return maximum;
    }

    public int AtLeast(int value, int minimum, string group, string field)
    {
        if (value >= minimum)
            return value;
        Report(group, field, value.ToString(CultureInfo.InvariantCulture), minimum.ToString(CultureInfo.InvariantCulture));
        return minimum;
    }

    /// <summary>
    /// The largest value a car curve may reach. Every curve of the car and its wheels is a factor of its
    /// group's largest force against a share from 0 to 1; a factor of ten already gives ten times that force.
    /// </summary>
    public const float LargestCurveFactor = 10f;

    /// <summary>The default of a force curve: the factor rises straight from 0 to 1 across the share. Made anew at each call, as a setting owns its curve.</summary>
    public static AnimationCurve RisingCurve() => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    // Lets a curve that touches 0 or the largest factor dip past it by rounding alone.
    private const float CurveRangeTolerance = 1e-4f;

    /// <summary>
    /// A missing curve, one with a non-finite key, or one whose value anywhere (between its keys too) lies
    /// below 0 or above <see cref="LargestCurveFactor"/> is replaced by <paramref name="fallback"/>.
    /// </summary>
    public AnimationCurve Curve(AnimationCurve? curve, Func<AnimationCurve> fallback, string group, string field)
    {
        if (curve is null || !IsFinite(curve))
        {
            MendedCount++;
            Log.Warning($"{assetName}: {group}.{field} is {(curve is null ? "missing" : "not finite")}; using the default curve");
            return fallback();
        }
        var (min, max) = curve.ValueRange();
        if (min >= -CurveRangeTolerance && max <= LargestCurveFactor + CurveRangeTolerance)
            return curve;
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} reaches from {Text(min)} to {Text(max)}, outside the force factors 0 to {Text(LargestCurveFactor)} the physics can carry; using the default curve");
        return fallback();
    }

    private static bool IsFinite(AnimationCurve curve)
    {
        foreach (var key in curve.Keys)
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
                return false;
        return true;
    }

    private void ReportAbove(string group, string field, string value, string maximum)
    {
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} = {value} is above its largest value {maximum}; using {maximum}");
    }

    private void Report(string group, string field, string value, string minimum)
    {
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} = {value} is below its minimum {minimum} or not finite; using {minimum}");
    }

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
