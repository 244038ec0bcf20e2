using Game.Common;

namespace Game.UI.Form.Battle;

/// <summary>One base reward waiting for, or shown on, a reward panel; a value, so that a reward allocates nothing.</summary>
public readonly record struct BaseRewardParameter(RaceRewardType rewardType, int rewardGold, int rewardTimes);

/// <summary>Where a reward panel is in its show.</summary>
public enum RewardPanelAnimPeriod
{
    None = 0,
    MoveIn = 1,
    Stay = 2,
    MoveOut = 3,
}
