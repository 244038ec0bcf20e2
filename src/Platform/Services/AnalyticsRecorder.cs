namespace Platform.Services;

/// <summary>Keeps every call both analytics stand-ins received, in order.</summary>
public sealed class AnalyticsRecorder : IAnalyticsSink
{
    private readonly List<AnalyticsCall> calls = new();

    public IReadOnlyList<AnalyticsCall> Calls => calls;

    public void Record(AnalyticsCall call) => calls.Add(call);

    public void Clear() => calls.Clear();

    void IAnalyticsSink.Receive(AnalyticsCall call) => Record(call);
}
