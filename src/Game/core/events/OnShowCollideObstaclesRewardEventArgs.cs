using Platform.Framework;
using System.Numerics;

namespace Game.GameEvent;

/// <summary>
/// The first hit on an interactive obstacle paid coins. Fired (queued) by the reward handler with the gold and
/// the contact point (world position); heard by the HUD's reward popups.
/// </summary>
public sealed class OnShowCollideObstaclesRewardEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private int rewardGold;
    private Vector3 collidePoint;

    static OnShowCollideObstaclesRewardEventArgs()
    {
    }

    public override int Id => UniqueId;

    public int RewardGold => rewardGold;

    public Vector3 CollidePoint => collidePoint;

    public static OnShowCollideObstaclesRewardEventArgs Create(int rewardGold, Vector3 collidePoint)
    {
        var e = ReferencePool.Acquire<OnShowCollideObstaclesRewardEventArgs>();
        e.rewardGold = rewardGold;
        e.collidePoint = collidePoint;
        return e;
    }

    public override void Clear()
    {
    }
}
