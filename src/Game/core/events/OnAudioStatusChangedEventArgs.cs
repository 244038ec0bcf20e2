using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The player's audio switch changed. Fired (queued) by the save-data system's mute setter, which nothing calls;
/// heard by the sound system, which sets the listener volume.
/// </summary>
public sealed class OnAudioStatusChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private bool isEnable;

    static OnAudioStatusChangedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public bool IsEnable => isEnable;

    public static OnAudioStatusChangedEventArgs Create(bool isEnable)
    {
        var e = ReferencePool.Acquire<OnAudioStatusChangedEventArgs>();
        e.isEnable = isEnable;
        return e;
    }

    public override void Clear()
    {
    }
}
