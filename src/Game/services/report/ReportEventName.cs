/*
 * Supplies the event names that ReportEventSystem passes to EventWriter.StartWrite, which
 * FlushEvent then hands unchanged to both SDKs. Editing a text therefore changes the name both
 * SDKs receive. Prefixes and letter case vary between entries, so use the constants instead of
 * building a name from a pattern.
 */
namespace Game.Report;

/// <summary>The names of the progress events the game reports.</summary>
public static class ReportEventName
{
    public const string Register = "vkq_pub_progress_res";
    public const string StartLoadingTime = "tzrw_Progress_StartLoading";
    public const string LevelLoadingTime = "tzrw_Progress_LevelLoading";
    public const string PlayInterstitialAd = "tzrw_ad_Inter";
    public const string CloseInterstitialAd = "tzrw_Ad_WebAdClose";
    public const string CloseRewardAd = "tzrw_ad_reward";
    public const string ATTNotDetermined = "IOS_ATT_NoShow";
    public const string ATTAllowed = "IOS_ATT_Allow";
    public const string ATTDenied = "IOS_ATT_Refuse";
    public const string LevelLoadSuccess = "vkq_pub_progress_levelloading";
    public const string LevelStart = "vkq_pub_progress_start";
    public const string LevelEnd = "vkq_pub_progress_result";
    public const string LevelEvaluate = "vkq_pub_progress_finish";
    public const string PropertyUpgrade = "vkq_pri_progress_upgrade";
    public const string CarEngineOperation = "vkq_pri_progress_operation";
    public const string CarNo2EngineOperation = "vkq_pri_progress_no5";
}
