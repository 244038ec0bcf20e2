using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The car came to rest. Fired (queued) by the stop detector; heard by the in-game flow node (ends the run), the
/// race HUD (disables the skip button), the landing camera behaviour and the reward handler.
/// </summary>
public sealed class OnCarStopOnGroundEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float virtualDistanceFromJumpPoint;
    private float distanceProgress;
    private bool stopInFinishArea;

    static OnCarStopOnGroundEventArgs()
    {
    }

    public override int Id => UniqueId;

    public float VirtualDistanceFromJumpPoint => virtualDistanceFromJumpPoint;

    public float DistanceProgress => distanceProgress;

    public bool StopInFinishArea => stopInFinishArea;

    public static OnCarStopOnGroundEventArgs Create(float virtualDistanceFromJumpPoint, float distanceProgress, bool stopInFinishArea)
    {
        var e = ReferencePool.Acquire<OnCarStopOnGroundEventArgs>();
        e.virtualDistanceFromJumpPoint = virtualDistanceFromJumpPoint;
        e.distanceProgress = distanceProgress;
        e.stopInFinishArea = stopInFinishArea;
        return e;
    }

    public override void Clear()
    {
    }
}
