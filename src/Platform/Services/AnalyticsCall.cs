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
}
