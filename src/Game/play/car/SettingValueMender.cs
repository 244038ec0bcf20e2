using System.Globalization;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// Brings loaded tuning values back to the range the editor allows, or to the range the physics can carry: a
/// number below its minimum, or one that is not finite, becomes the minimum, one above its maximum becomes the
/// maximum, and each such change writes one log line naming the value.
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

    /// <summary>A missing curve, or one with a non-finite key, is replaced by <paramref name="fallback"/>.</summary>
    public AnimationCurve Curve(AnimationCurve? curve, Func<AnimationCurve> fallback, string group, string field)
    {
        if (curve is not null && IsFinite(curve))
            return curve;
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} is {(curve is null ? "missing" : "not finite")}; using the default curve");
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
        Log.Warning($"{assetName}: {group}.{field} = {value} is above the largest value the physics can carry, {maximum}; using {maximum}");
    }

    private void Report(string group, string field, string value, string minimum)
    {
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} = {value} is below its minimum {minimum} or not finite; using {minimum}");
    }

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
