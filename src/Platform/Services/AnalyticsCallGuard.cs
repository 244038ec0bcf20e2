using Platform.Engine;

namespace Platform.Services;

/// <summary>Runs an SDK stand-in's call so that no failure reaches the game: it is logged instead.</summary>
internal static class AnalyticsCallGuard
{
    public static void Run(string sdk, string call, Func<AnalyticsCall> make)
    {
        try
        {
            AnalyticsOutput.Send(make());
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"analytics {sdk}.{call}");
        }
    }
}
