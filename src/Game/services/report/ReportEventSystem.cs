/*
 * Turns game moments into analytics events sent to two SDKs. Enabling the system sets both SDKs
 * up, and the report methods are meant to be called after that. Each report runs the same sequence
 * on one shared writer: StartWrite refills the maps with the player's defaults, further calls add
 * the event's own values as text, and FlushEvent sends the result to the attribution SDK and then
 * the social one. Because the writer holds a single event, one report must finish before the next
 * begins. StartWrite reads the player data, so a report made while no GameDataSystem is registered
 * throws GameLogicException.
 */
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;
using Platform.Services;

namespace Game.Report;

/// <summary>
/// The analytics service: when enabled it initialises and starts the attribution SDK and initialises the
/// social SDK; afterwards each report operation sends one progress event, with the same name and the same
/// parameters, to both. Every event carries the player's nine default parameters ahead of its own.
/// </summary>
public sealed class ReportEventSystem : SystemBase
{
#pragma warning disable IDE1006 // the system's own name for it
    private static readonly int id;
#pragma warning restore IDE1006

    private readonly EventWriter eventWriter = new();

    static ReportEventSystem()
    {
        id = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>The registered instance, or null.</summary>
    public static ReportEventSystem? Get() => SystemEntry.GetSystem(id) as ReportEventSystem;

    public override int ID => id;

    public override void OnEnable()
    {
        base.OnEnable();
        var setting = SettingUtility.ReportSetting;
        if (setting is null)
            Platform.Engine.Log.Warning("ReportSetting is not loaded; the attribution SDK starts without a developer key");
        // A missing setting passes a null key here instead of stopping, so both SDKs are still
        // initialised and later reports still reach them.
        AttributionSdk.Init(setting?.AttributionDevKeyAndroid, Application.Identifier, null);
        AttributionSdk.Start();
        SocialSdk.Init();
    }

    /// <summary>The first launch's registration event; nothing is sent from the second launch on.</summary>
    public void ReportGameLaunch()
    {
        // Only a launch count of exactly 1 gets past this test; 0 or 2 returns. With no data
        // system the test also lets the call through, and StartWrite then throws.
        if (GameDataSystem.Get() is { } data && data.GameLaunchTimes != 1)
            return;
        Send(ReportEventName.Register);
    }

    public void ReportLoginLoadingTime(long loadMilliSeconds)
    {
        eventWriter.StartWrite(ReportEventName.StartLoadingTime);
        eventWriter.AddParameter(ReportParameterName.LoadTime, ReportText.Integer(loadMilliSeconds));
        eventWriter.FlushEvent();
    }

    /// <summary>The level load time; the given level replaces the default "level" in its place.</summary>
    public void ReportLevelLoadingTime(long loadMilliSeconds, int level)
    {
        eventWriter.StartWrite(ReportEventName.LevelLoadingTime);
        eventWriter.AddParameter(ReportParameterName.LoadTime, ReportText.Integer(loadMilliSeconds));
        // The defaults already hold this key, and AddParameter would throw on the duplicate.
        // Setting it keeps its fifth place, with the load time tenth: if the saved level is 5 and
        // the argument is 7, the event carries 7. The next event reads the saved level again.
        eventWriter.SetParameter(ReportParameterName.Level, ReportText.Integer(level));
        eventWriter.FlushEvent();
    }

    public void ReportLevelLoadSuccess(int loadTime)
    {
        eventWriter.StartWrite(ReportEventName.LevelLoadSuccess);
        eventWriter.AddParameter(ReportParameterName.LoadTime, ReportText.Integer(loadTime));
        eventWriter.FlushEvent();
    }

    public void ReportLevelStart() => Send(ReportEventName.LevelStart);

    /// <summary>
    /// Sends thirteen parameters: the nine defaults, then these four in the order added. The result
    /// text goes out unchanged, while progress is written with two decimals.
    /// </summary>
    public void ReportLevelEnd(int fps, int levelTimeCount, string result, float progress)
    {
        eventWriter.StartWrite(ReportEventName.LevelEnd);
        eventWriter.AddParameter(ReportParameterName.AverageFps, ReportText.Integer(fps));
        eventWriter.AddParameter(ReportParameterName.GameLength, ReportText.Integer(levelTimeCount));
        eventWriter.AddParameter(ReportParameterName.Result, result);
        eventWriter.AddParameter(ReportParameterName.CurrentLevelProgress, ReportText.TwoDecimals(progress));
        eventWriter.FlushEvent();
    }

    public void ReportLevelEvaluate(string result, int levelCoin, int sumObtainCoin)
    {
        eventWriter.StartWrite(ReportEventName.LevelEvaluate);
        eventWriter.AddParameter(ReportParameterName.Result, result);
        eventWriter.AddParameter(ReportParameterName.LevelCoin, ReportText.Integer(levelCoin));
        eventWriter.AddParameter(ReportParameterName.SumObtainCoin, ReportText.Integer(sumObtainCoin));
        eventWriter.FlushEvent();
    }

    /// <summary>
    /// The keys added here must differ from the default ones and from each other, since
    /// AddParameter refuses a repeated key and the event would not be sent.
    /// </summary>
    public void ReportPropertyUpgrade(int sumObtainCoin, int coinAmount, int propertyLevel, string propertyType)
    {
        eventWriter.StartWrite(ReportEventName.PropertyUpgrade);
        eventWriter.AddParameter(ReportParameterName.SumObtainCoin, ReportText.Integer(sumObtainCoin));
        eventWriter.AddParameter(ReportParameterName.CoinAmount, ReportText.Integer(coinAmount));
        eventWriter.AddParameter(ReportParameterName.PropertyLevel, ReportText.Integer(propertyLevel));
        eventWriter.AddParameter(ReportParameterName.PropertyType, propertyType);
        eventWriter.FlushEvent();
    }

    public void ReportCarEngineOperation(string result)
    {
        eventWriter.StartWrite(ReportEventName.CarEngineOperation);
        eventWriter.AddParameter(ReportParameterName.Result, result);
        eventWriter.FlushEvent();
    }

    public void ReportCarNo2EngineOperation(string result, float no2RemainedPercent)
    {
        eventWriter.StartWrite(ReportEventName.CarNo2EngineOperation);
        eventWriter.AddParameter(ReportParameterName.Result, result);
        eventWriter.AddParameter(ReportParameterName.No2RemainedPercent, ReportText.TwoDecimals(no2RemainedPercent));
        eventWriter.FlushEvent();
    }

    /// <summary>
    /// For events with no parameters of their own: StartWrite has already filled in the defaults,
    /// so the event can be flushed at once.
    /// </summary>
    private void Send(string eventName)
    {
        eventWriter.StartWrite(eventName);
        eventWriter.FlushEvent();
    }
}
