using Game.GameSystem;
using Game.Utility;
using Platform.Audio;
using Platform.Tasks;

namespace Game.Advertisement;

/// <summary>
/// The game's interface to interstitial and rewarded adverts. No advert network is built in, so it answers
/// that no advert can be shown, and a show ends at once without showing anything: the callback runs before the
/// show returns (a rewarded show with no reward), and the awaitable shows complete without waiting a frame.
/// Nothing in the game creates this system.
/// </summary>
public sealed class AdvertisementSystem : SystemBase
{
#pragma warning disable IDE1006 // the system's own name for it
    private static readonly int id;
#pragma warning restore IDE1006

    private readonly int interstitialAdPlayedCount = 0;
    private Action? onInterstitialAdPlayComplete;
    private Action<bool>? onRewardAdPlayComplete;

    static AdvertisementSystem()
    {
        id = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>The registered instance, or null.</summary>
    public static AdvertisementSystem? Get() => SystemEntry.GetSystem(id) as AdvertisementSystem;

    public override int ID => id;

    /// <summary>Interstitials shown so far; none is ever shown.</summary>
    public int InterstitialAdPlayedCount => interstitialAdPlayedCount;

    /// <summary>Whether an interstitial could be shown now: never.</summary>
    public bool CanShowInterstitial() => false;

    /// <summary>Whether a rewarded advert could be shown now: never.</summary>
    public bool CanShowReward() => false;

    /// <summary>Shows an interstitial: none is shown, so the input block is hidden and <paramref name="onComplete"/> runs at once.</summary>
    public void ShowInterstitial(Action? onComplete)
    {
        onInterstitialAdPlayComplete = onComplete;
        OnInterstitialAdPlayComplete();
    }

    /// <summary>Shows a rewarded advert: none is shown, so the input block is hidden and <paramref name="onComplete"/> runs at once with no reward (false).</summary>
    public void ShowReward(Action<bool>? onComplete)
    {
        onRewardAdPlayComplete = onComplete;
        OnRewardAdPlayComplete(false);
    }

    /// <summary>Shows an interstitial and completes when it has ended, testing once a frame.</summary>
    public async Task ShowInterstitialAsync()
    {
        var complete = false;
        ShowInterstitial(() => complete = true);
        while (!complete)
            await GameTask.NextFrame();
    }

    /// <summary>Shows a rewarded advert and completes with whether the reward was earned, testing once a frame.</summary>
    public async Task<bool> ShowRewardAsync()
    {
        bool? success = null;
        ShowReward(earned => success = earned);
        while (success is null)
            await GameTask.NextFrame();
        return success.Value;
    }

    // An advert's end: the stored callback is cleared before it runs, so a callback may start the next show.
    private void OnInterstitialAdPlayComplete()
    {
        var callback = onInterstitialAdPlayComplete;
        onInterstitialAdPlayComplete = null;
        EnableBlock(false);
        callback?.Invoke();
    }

    private void OnRewardAdPlayComplete(bool success)
    {
        var callback = onRewardAdPlayComplete;
        onRewardAdPlayComplete = null;
        EnableBlock(false);
        callback?.Invoke(success);
    }

    // The black cover form's full-screen input block; nothing when that form is not open.
    private static void EnableBlock(bool isEnable) => UIUtility.EnableFullScreenUIBlock(isEnable);

    /// <summary>
    /// While an advert plays on an iPhone: silence, then the game camera's rendering off, then the UI camera's.
    /// Nothing calls it; no advert plays.
    /// </summary>
    internal static void OnStartPlayAdvertisement(bool onIPhone)
    {
        if (!onIPhone)
            return;
        AudioListener.Volume = 0f;
        GameMainCamera.Current?.EnableRendering(false);
        UICamera.Current?.EnableRendering(false);
    }

    /// <summary>
    /// After an advert on an iPhone: full volume unless the saved data is muted, then the UI camera's rendering
    /// on, then the game camera's. Nothing calls it; no advert plays.
    /// </summary>
    internal static void OnStopPlayAdvertisement(bool onIPhone)
    {
        if (!onIPhone)
            return;
        if (GameDataSystem.Get() is not { IsMute: true })
            AudioListener.Volume = 1f;
        UICamera.Current?.EnableRendering(true);
        GameMainCamera.Current?.EnableRendering(true);
    }
}
