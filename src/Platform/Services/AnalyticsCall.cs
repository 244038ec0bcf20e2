namespace Platform.Services;

/// <summary>One call received by an analytics stand-in.</summary>
public sealed record AnalyticsCall(
    string Sdk,
    string Call,
    string? EventName,
    IReadOnlyList<KeyValuePair<string, string>> Parameters);

/// <summary>Keeps every call both analytics stand-ins received, in order.</summary>
public sealed class AnalyticsRecorder
{
    private readonly List<AnalyticsCall> calls = new();

    public IReadOnlyList<AnalyticsCall> Calls => calls;

    public void Record(AnalyticsCall call) => calls.Add(call);

    public void Clear() => calls.Clear();
}
