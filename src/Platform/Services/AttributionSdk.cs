using System.Globalization;

namespace Platform.Services;

/// <summary>
/// Stand-in for the attribution SDK: initialise, start and send events. Each call goes to the analytics
/// output with its parameters copied at call time; the developer key is kept only as set or not set, and
/// nothing here throws into the game. Main thread only.
/// </summary>
public static class AttributionSdk
{
    public const string SdkName = "attribution";
    public const string InitCall = "Init";
    public const string StartCall = "Start";
    public const string SendEventCall = "SendEvent";

    /// <summary>Parameter of the init call that says whether a developer key was given.</summary>
    public const string DevKeyParameter = "devKey";

    /// <summary>Parameter of the init call with the application id.</summary>
    public const string AppIdParameter = "appId";

    /// <summary>Parameter of the init call that says whether a conversion callback object was given.</summary>
    public const string CallbackParameter = "callback";

    public const string Set = "set";
    public const string NotSet = "not set";

    /// <summary>Initialises the SDK with a developer key, the application id and an optional callback object.</summary>
    public static void Init(string? devKey, string? appId, object? callbackObject)
    {
        AnalyticsCallGuard.Run(SdkName, InitCall, () => new AnalyticsCall(SdkName, InitCall, null, new[]
        {
            Pair(DevKeyParameter, string.IsNullOrEmpty(devKey) ? NotSet : Set),
            Pair(AppIdParameter, appId ?? ""),
            Pair(CallbackParameter, callbackObject is null ? NotSet : Set),
        }));
    }

    /// <summary>Starts the SDK's session.</summary>
    public static void Start()
        => AnalyticsCallGuard.Run(SdkName, StartCall, static () => new AnalyticsCall(SdkName, StartCall, null, Array.Empty<KeyValuePair<string, string>>()));

    /// <summary>Sends an event with its values, in the order the map gives them.</summary>
    public static void SendEvent(string? eventName, IEnumerable<KeyValuePair<string, string>>? eventValues)
        => AnalyticsCallGuard.Run(SdkName, SendEventCall, () => new AnalyticsCall(SdkName, SendEventCall, eventName, AnalyticsCall.CopyOf(eventValues, static value => value ?? "")));

    private static KeyValuePair<string, string> Pair(string key, string value) => new(key, value);

    /// <summary>Formats an SDK parameter value as text, with the invariant culture.</summary>
    internal static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
