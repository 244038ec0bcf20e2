using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The player's coin count changed; <see cref="Count"/> is the count after the change. Fired (queued) by the
/// save-data system; heard by the home screen, its upgrade buttons and the coin counter.
/// </summary>
public sealed class OnCoinCountChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public int Count;

    static OnCoinCountChangedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnCoinCountChangedEventArgs Create(int Count)
    {
        var e = ReferencePool.Acquire<OnCoinCountChangedEventArgs>();
        e.Count = Count;
        return e;
    }

    public override void Clear()
    {
    }
}
