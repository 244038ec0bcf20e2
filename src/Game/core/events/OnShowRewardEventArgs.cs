using Game.Common;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// A run reward was earned: launch speed, landing distance, stop distance (also on a skip) or a completed roll.
/// Fired (queued) by the reward handler; heard by the HUD's reward popups.
/// </summary>
public sealed class OnShowRewardEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private RaceRewardType rewardType;
    private int rewardGold;
    private int rewardTimes;

    static OnShowRewardEventArgs()
    {
    }

    public override int Id => UniqueId;

    public RaceRewardType RewardType => rewardType;

    public int RewardGold => rewardGold;

    public int RewardTimes => rewardTimes;

    public static OnShowRewardEventArgs Create(RaceRewardType rewardType, int rewardGold, int rewardTimes)
    {
        var e = ReferencePool.Acquire<OnShowRewardEventArgs>();
        e.rewardType = rewardType;
        e.rewardGold = rewardGold;
        e.rewardTimes = rewardTimes;
        return e;
    }

    public override void Clear()
    {
    }
}
