using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The car left the start ramp at the jump point. Fired (queued) by the ramp rush-out detector after the car's
/// components are swapped; heard by the ramp camera behaviour, the brake-smoke effect and the reward handler.
/// </summary>
public sealed class OnCarJumpOutFromStartRampEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float rushOutVirtualSpeed;

    static OnCarJumpOutFromStartRampEventArgs()
    {
    }

    public override int Id => UniqueId;

    public float RushOutVirtualSpeed => rushOutVirtualSpeed;

    public static OnCarJumpOutFromStartRampEventArgs Create(float rushOutVirtualSpeed)
    {
        var e = ReferencePool.Acquire<OnCarJumpOutFromStartRampEventArgs>();
        e.rushOutVirtualSpeed = rushOutVirtualSpeed;
        return e;
    }

    public override void Clear()
    {
    }
}
