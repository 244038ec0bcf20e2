using System.Globalization;
using Game.GameSystem;
using Platform.Engine;
using Platform.Services;

namespace Game.Report;

/// <summary>
/// Builds one progress event at a time and sends it to both SDKs: the nine default parameters that describe
/// the player come first, in a fixed order, then the event's own. The two maps are reused for every event and
/// keep their insertion order, so both SDKs receive the same keys and texts in the same order.
/// </summary>
public sealed class EventWriter
{
    private const string NeedsGameDataMessage = "ReportEventSystem 需要 GameDataSystem";
    private const string NoEventNameMessage = "无法发送事件,没有设置事件名称";

    private readonly OrderedDictionary<string, string> attributionValues;
    private readonly OrderedDictionary<string, object> socialValues;
    private string? currentEventName;

    public EventWriter()
    {
        attributionValues = new OrderedDictionary<string, string>();
        socialValues = new OrderedDictionary<string, object>();
    }

    /// <summary>The name of the event being written, or null between events.</summary>
    public string? CurrentEventName => currentEventName;

    private static string DeviceUniqueIdentifier => Application.DeviceUniqueIdentifier;

    /// <summary>Starts an event: both maps are refilled with the default parameters, then the name is set.</summary>
    public void StartWrite(string eventName)
    {
        SetDefaultAttributionEventValue();
        SetDefaultSocialEventValue();
        currentEventName = eventName;
    }

    /// <summary>Adds one of the event's own parameters; a key the event already holds is refused and reaches neither map.</summary>
    public void AddParameter(string key, string value)
    {
        attributionValues.Add(key, value);
        socialValues.Add(key, value);
    }

    /// <summary>Sets a parameter in both maps, replacing the value of a key the event already holds in its place.</summary>
    public void SetParameter(string key, string value)
    {
        attributionValues[key] = value;
        socialValues[key] = value;
    }

    /// <summary>Sends the event to the attribution SDK, then to the social SDK, and ends it.</summary>
    public void FlushEvent()
    {
        if (string.IsNullOrEmpty(currentEventName))
            throw new InvalidOperationException(NoEventNameMessage);
        AttributionSdk.SendEvent(currentEventName, attributionValues);
        SocialSdk.LogAppEvent(currentEventName, null, socialValues);
        currentEventName = null;
    }

    private void SetDefaultAttributionEventValue()
    {
        attributionValues.Clear();
        var data = RequireGameData();
        foreach (var (key, value) in DefaultParameters(data))
            attributionValues.Add(key, value);
    }

    private void SetDefaultSocialEventValue()
    {
        socialValues.Clear();
        var data = RequireGameData();
        foreach (var (key, value) in DefaultParameters(data))
            socialValues.Add(key, value);
    }

    private static GameDataSystem RequireGameData()
        => GameDataSystem.Get() ?? throw new GameLogicException(NeedsGameDataMessage);

    private static (string Key, string Value)[] DefaultParameters(GameDataSystem data) =>
    [
        (ReportParameterName.Version, Application.Version),
        (ReportParameterName.DeviceId, Application.DeviceUniqueIdentifier),
        (ReportParameterName.TotalGameSeconds, ReportText.TwoDecimals(data.TotalGameTime)),
        (ReportParameterName.GameLaunchTimes, ReportText.Integer(data.GameLaunchTimes)),
        (ReportParameterName.Level, ReportText.Integer(data.Level)),
        (ReportParameterName.Games, ReportText.Integer(data.LoadGameSuccessTimes)),
        (ReportParameterName.EngineLevel, ReportText.Integer(data.EngineLevel)),
        (ReportParameterName.BoostLevel, ReportText.Integer(data.BoostLevel)),
        (ReportParameterName.BonusLevel, ReportText.Integer(data.BonusLevel)),
    ];
}
