using Platform.Engine;
using Platform.Tasks;

namespace Platform.Services;

/// <summary>
/// Stand-in for the social SDK: initialise and log app events. It reports itself initialised from the frame
/// after its initialisation, so a caller's wait for it really waits. Each call goes to the analytics output
/// with its parameters copied as text at call time; nothing here throws into the game. Main thread only.
/// </summary>
public static class SocialSdk
{
    public const string SdkName = "social";
    public const string InitCall = "Init";
    public const string LogAppEventCall = "LogAppEvent";

    /// <summary>Parameter of the init call that says whether a completion callback was given.</summary>
    public const string CompletionParameter = "onInitComplete";

    /// <summary>Parameter of the init call that says whether a visibility callback was given.</summary>
    public const string VisibilityParameter = "onVisibilityChange";

    private static World? initialisedIn;
    private static int initialisedAtFrame;

    /// <summary>True from the frame after <see cref="Init"/> in the running world.</summary>
    public static bool IsInitialized
    {
        get
        {
            var world = World.Current;
            return world is not null && world == initialisedIn && Time.FrameCount > initialisedAtFrame;
        }
    }

    /// <summary>Initialises the SDK; a completion callback, when given, runs once it reports itself initialised.</summary>
    public static void Init(Action? onInitComplete = null, Action<bool>? onVisibilityChange = null)
    {
        AnalyticsCallGuard.Run(SdkName, InitCall, () => new AnalyticsCall(SdkName, InitCall, null, new[]
        {
            new KeyValuePair<string, string>(CompletionParameter, onInitComplete is null ? AttributionSdk.NotSet : AttributionSdk.Set),
            new KeyValuePair<string, string>(VisibilityParameter, onVisibilityChange is null ? AttributionSdk.NotSet : AttributionSdk.Set),
        }));
        try
        {
            var world = World.Current;
            if (world is null)
                return;
            if (initialisedIn != world)
            {
                initialisedIn = world;
                initialisedAtFrame = Time.FrameCount;
            }
            if (onInitComplete is not null)
                NotifyWhenInitialised(onInitComplete).Forget();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "analytics social.Init");
        }
    }

    /// <summary>Logs an app event with an optional value to sum and its parameters, in the order the map gives them.</summary>
    public static void LogAppEvent(string? eventName, float? valueToSum = null, IEnumerable<KeyValuePair<string, object>>? parameters = null)
        => AnalyticsCallGuard.Run(SdkName, LogAppEventCall, () => new AnalyticsCall(SdkName, LogAppEventCall, eventName, AnalyticsCall.CopyOf(parameters, static value => AttributionSdk.Text(value)))
        {
            ValueToSum = valueToSum,
        });

    // Runs the callback inside the frame that first sees the SDK initialised, whatever context Init ran in.
    private static Task NotifyWhenInitialised(Action onInitComplete)
        => GameTask.WaitUntil(static () => IsInitialized).ContinueWith(
            wait =>
            {
                if (wait.IsCompletedSuccessfully)
                    onInitComplete();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
}
