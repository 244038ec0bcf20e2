using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The application gained or lost focus. Fired (queued) by the save-data system on every change; nothing hears it.
/// </summary>
public sealed class OnGameFocusChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private bool isFocus;

    static OnGameFocusChangedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public bool IsFocus => isFocus;

    public static OnGameFocusChangedEventArgs Create(bool isFocus)
    {
        var e = ReferencePool.Acquire<OnGameFocusChangedEventArgs>();
        e.isFocus = isFocus;
        return e;
    }

    public override void Clear()
    {
    }
}
