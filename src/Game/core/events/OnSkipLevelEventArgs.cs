using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The player skipped the rest of the run. Fired (queued) by the race HUD's skip button, with distance 0 and
/// progress 0 while the car is still on the ramp; heard by the in-game flow node, every camera behaviour, the
/// after-jump bomb handler and the reward handler.
/// </summary>
public sealed class OnSkipLevelEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float virtualDistanceFromJumpPoint;
    private bool stopInFinishArea;
    private float distanceProgress;

    static OnSkipLevelEventArgs()
    {
    }

    public override int Id => UniqueId;

    public float VirtualDistanceFromJumpPoint => virtualDistanceFromJumpPoint;

    public bool StopInFinishArea => stopInFinishArea;

    public float DistanceProgress => distanceProgress;

    public static OnSkipLevelEventArgs Create(float virtualDistanceFromJumpPoint, bool stopInFinishArea, float distanceProgress)
    {
        var e = ReferencePool.Acquire<OnSkipLevelEventArgs>();
        e.virtualDistanceFromJumpPoint = virtualDistanceFromJumpPoint;
        e.stopInFinishArea = stopInFinishArea;
        e.distanceProgress = distanceProgress;
        return e;
    }

    public override void Clear()
    {
    }
}
