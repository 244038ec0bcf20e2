/*
 * Supplies the parameter keys shared by EventWriter's defaults and ReportEventSystem's own values.
 * Both SDKs receive these texts as they stand. Within one event a key must be unique, because
 * AddParameter throws on one already present.
 */
namespace Game.Report;

/// <summary>The keys of the progress events' parameters.</summary>
public static class ReportParameterName
{
    public const string Version = "version";
    public const string DeviceId = "device_id";
    public const string TotalGameSeconds = "total_gamelength";
    public const string GameLaunchTimes = "total_logintimes";
    /// <summary>
    /// Written by default into every event, so a report that needs another level must replace it
    /// through SetParameter.
    /// </summary>
    public const string Level = "level";
    public const string Games = "games";
    public const string EngineLevel = "user_leveltype_engine";
    public const string BoostLevel = "user_leveltype_boost";
    public const string BonusLevel = "user_leveltype_bonus";
    public const string LoadTime = "loadtime";
    public const string AverageFps = "level_fps";
    public const string GameLength = "level_gamelength";
    public const string Result = "result";
    public const string CurrentLevelProgress = "player_progress";
    public const string LevelCoin = "level_coin";
    public const string SumObtainCoin = "sum_coin";
    public const string CoinAmount = "coin_amount_left";
    /// <summary>
    /// Differs from the default "level", so ReportPropertyUpgrade can add it without a clash.
    /// </summary>
    public const string PropertyLevel = "user_level";
    public const string PropertyType = "user_leveltype";
    public const string No2RemainedPercent = "no5_amount";
    public const string ComputeShaderSupport = "ComputeShaderSupport";
    public const string GameVariantName = "GameVariantName";
    public const string RewardAdLocate = "RwType";
}
