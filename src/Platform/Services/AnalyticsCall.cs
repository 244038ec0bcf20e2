namespace Platform.Services;

/// <summary>One call received by an analytics stand-in.</summary>
public sealed record AnalyticsCall(
    string Sdk,
    string Call,
    string? EventName,
    IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>The value to sum that a social event carried; null for every other call.</summary>
    public double? ValueToSum { get; init; }

    /// <summary>
    /// The pairs of <paramref name="values"/> as they are now, each value written by <paramref name="text"/>, a
    /// null key as empty: copied straight into an array of their number when the map knows it.
    /// </summary>
    internal static KeyValuePair<string, string>[] CopyOf<TValue>(IEnumerable<KeyValuePair<string, TValue>>? values, Func<TValue, string> text)
    {
        if (values is null)
            return Array.Empty<KeyValuePair<string, string>>();
        if (values is IReadOnlyCollection<KeyValuePair<string, TValue>> sized)
        {
            var exact = new KeyValuePair<string, string>[sized.Count];
            var i = 0;
            foreach (var pair in sized)
                exact[i++] = new KeyValuePair<string, string>(pair.Key ?? "", text(pair.Value));
            return exact;
        }
        var copy = new List<KeyValuePair<string, string>>();
        foreach (var pair in values)
            copy.Add(new KeyValuePair<string, string>(pair.Key ?? "", text(pair.Value)));
        return copy.ToArray();
    }
}
