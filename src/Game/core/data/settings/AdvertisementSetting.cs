using Platform.Content;

namespace Game.Advertisement;

/// <summary>
/// The advert network's configuration and the rules for showing adverts. The unit keys are configuration:
/// they are never logged or shown. Nothing in the game reads this record yet.
/// </summary>
public sealed class AdvertisementSetting
{
    [Serialized, Secret] private string? key = null;
    [Serialized, Secret] private string? androidInterstitialKey = null;
    [Serialized, Secret] private string? androidRewardKey = null;
    [Serialized, Secret] private string? androidBannerKey = null;
    [Serialized, Secret] private string? iosInterstitialKey = null;
    [Serialized, Secret] private string? iosRewardKey = null;
    [Serialized, Secret] private string? iosBannerKey = null;
    [Serialized] private int interstitialAdCanPlayMinLevel = 3;
    [Serialized] private float interstitialAdCoolDownSeconds = 60f;
    [Serialized] private bool successRewardAdResetInterstitialAdCoolDown = true;

    /// <summary>The advert network's application key.</summary>
    public string? Key => key;

    /// <summary>The lowest player level at which interstitials may play.</summary>
    public int InterstitialAdCanPlayMinLevel => interstitialAdCanPlayMinLevel;

    /// <summary>The least time, in seconds, between two interstitials.</summary>
    public float InterstitialAdCoolDownSeconds => interstitialAdCoolDownSeconds;

    /// <summary>Whether a completed rewarded advert restarts the interstitial cool-down.</summary>
    public bool SuccessRewardAdResetInterstitialAdCoolDown => successRewardAdResetInterstitialAdCoolDown;

    public string? InterstitialKey => InterstitialKeyOn(RunsOnIPhone);

    public string? RewardKey => RewardKeyOn(RunsOnIPhone);

    public string? BannerKey => BannerKeyOn(RunsOnIPhone);

    /// <summary>The iPhone's unit when <paramref name="iPhone"/>, otherwise Android's (a desktop counts as not an iPhone).</summary>
    public string? InterstitialKeyOn(bool iPhone) => iPhone ? iosInterstitialKey : androidInterstitialKey;

    public string? RewardKeyOn(bool iPhone) => iPhone ? iosRewardKey : androidRewardKey;

    public string? BannerKeyOn(bool iPhone) => iPhone ? iosBannerKey : androidBannerKey;

    public override string ToString() => nameof(AdvertisementSetting);

    private static bool RunsOnIPhone => OperatingSystem.IsIOS();
}
