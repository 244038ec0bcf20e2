using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The sinks the analytics stand-ins write to. The host connects its recorder and the JSON-lines file at
/// boot; a failing sink is logged and skipped, so a stand-in never throws into the game.
/// </summary>
public static class AnalyticsOutput
{
    private static IAnalyticsSink[] sinks = Array.Empty<IAnalyticsSink>();

    /// <summary>The sinks that receive calls now, in the order they receive them.</summary>
    public static IReadOnlyList<IAnalyticsSink> Sinks => sinks;

    /// <summary>Sends every later call to <paramref name="targets"/>, replacing the sinks connected before.</summary>
    public static void Connect(params IAnalyticsSink[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        sinks = (IAnalyticsSink[])targets.Clone();
    }

    /// <summary>Stops sending calls anywhere.</summary>
    public static void Disconnect() => sinks = Array.Empty<IAnalyticsSink>();

    internal static void Send(AnalyticsCall call)
    {
        var targets = sinks;
        for (var i = 0; i < targets.Length; i++)
        {
            try
            {
                targets[i].Receive(call);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"analytics sink {targets[i].GetType().Name} refused {call.Sdk}.{call.Call}");
            }
        }
    }
}
