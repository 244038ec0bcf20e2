using System.Globalization;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// Brings loaded tuning values back to the range the editor allows: a number below its minimum, or one that
/// is not finite, becomes the minimum, and each such change writes one log line naming the value.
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
        Report(group, field, value.ToString("R", CultureInfo.InvariantCulture), minimum.ToString("R", CultureInfo.InvariantCulture));
        return minimum;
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

    private void Report(string group, string field, string value, string minimum)
    {
        MendedCount++;
        Log.Warning($"{assetName}: {group}.{field} = {value} is below its minimum {minimum} or not finite; using {minimum}");
    }
}
