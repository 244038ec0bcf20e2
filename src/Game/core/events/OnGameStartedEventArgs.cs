using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The run started. Fired (queued) by the in-game flow node after the car's run components are added; heard by
/// the ready camera behaviour.
/// </summary>
public sealed class OnGameStartedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static OnGameStartedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnGameStartedEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnGameStartedEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
