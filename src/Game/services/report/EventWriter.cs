using System.Globalization;
using Game.GameSystem;
using Platform.Engine;
using Platform.Services;

namespace Game.Report;

/// <summary>
/// Builds one progress event at a time and sends it to both SDKs: the nine default parameters that describe
/// the player come first, in a fixed order, then the event's own. The two maps are reused for every event and
/// keep their insertion order, so both SDKs receive the same keys and texts in the same order. A default
/// parameter's number keeps its text until the number changes, so most events write no new text.
/// </summary>
public sealed class EventWriter
{
    private const string NeedsGameDataMessage = "ReportEventSystem 需要 GameDataSystem";
    private const string NoEventNameMessage = "无法发送事件,没有设置事件名称";

    private readonly OrderedDictionary<string, string> attributionValues;
    private readonly OrderedDictionary<string, object> socialValues;
    // The numbers of the default parameters that are numbers, in their order, with the texts written from them.
    private readonly long[] numbers = new long[DefaultNumberCount];
    private readonly string?[] numberTexts = new string?[DefaultNumberCount];
    private string? currentEventName;

    /// <summary>The default parameters that are numbers: the seconds played, then six counts.</summary>
    private const int DefaultNumberCount = 7;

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
        SetDefaultEventValues();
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

    /// <summary>Empties both maps and adds the nine default parameters to each, in their fixed order.</summary>
    private void SetDefaultEventValues()
    {
        attributionValues.Clear();
        var data = RequireGameData();
        socialValues.Clear();
        AddParameter(ReportParameterName.Version, Application.Version);
        AddParameter(ReportParameterName.DeviceId, DeviceUniqueIdentifier);
        AddParameter(ReportParameterName.TotalGameSeconds, NumberText(0, data.TotalGameTime, twoDecimals: true));
        AddParameter(ReportParameterName.GameLaunchTimes, NumberText(1, data.GameLaunchTimes, twoDecimals: false));
        AddParameter(ReportParameterName.Level, NumberText(2, data.Level, twoDecimals: false));
        AddParameter(ReportParameterName.Games, NumberText(3, data.LoadGameSuccessTimes, twoDecimals: false));
        AddParameter(ReportParameterName.EngineLevel, NumberText(4, data.EngineLevel, twoDecimals: false));
        AddParameter(ReportParameterName.BoostLevel, NumberText(5, data.BoostLevel, twoDecimals: false));
        AddParameter(ReportParameterName.BonusLevel, NumberText(6, data.BonusLevel, twoDecimals: false));
    }

    /// <summary>The text of the default number in <paramref name="slot"/>: the one written last while the number is the same.</summary>
    private string NumberText(int slot, long value, bool twoDecimals)
    {
        if (numberTexts[slot] is { } text && numbers[slot] == value)
            return text;
        numbers[slot] = value;
        return numberTexts[slot] = twoDecimals ? ReportText.TwoDecimals(value) : ReportText.Integer(value);
    }

    private static GameDataSystem RequireGameData()
        => GameDataSystem.Get() ?? throw new GameLogicException(NeedsGameDataMessage);
}
