using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The car landed after its flight. Fired (queued) by the flying-behaviour switcher; heard by the flying camera
/// behaviour, the free-stage movement limit, the speed-line effect and the reward handler.
/// </summary>
public sealed class OnCarLandOnGroudEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float virtualDistanceFromJumpPoint;

    static OnCarLandOnGroudEventArgs()
    {
    }

    public override int Id => UniqueId;

    public float VirtualDistanceFromJumpPoint => virtualDistanceFromJumpPoint;

    public static OnCarLandOnGroudEventArgs Create(float virtualDistanceFromJumpPoint)
    {
        var e = ReferencePool.Acquire<OnCarLandOnGroudEventArgs>();
        e.virtualDistanceFromJumpPoint = virtualDistanceFromJumpPoint;
        return e;
    }

    public override void Clear()
    {
    }
}
