namespace Platform.Services;

/// <summary>Where the analytics stand-ins send each call they receive.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one call; the call's parameters are already a copy that the sink may keep.</summary>
    void Receive(AnalyticsCall call);
}
