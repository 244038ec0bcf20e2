using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The car's nitro ran out. Fired (queued) by the nitro engine; heard by the race HUD, which empties its gauge.
/// </summary>
public sealed class OnNo2SpentOutEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static OnNo2SpentOutEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnNo2SpentOutEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnNo2SpentOutEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
