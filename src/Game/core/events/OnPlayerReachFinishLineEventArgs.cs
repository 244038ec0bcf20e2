using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// The car reached the finish line. Nothing fires it and nothing hears it.
/// </summary>
public sealed class OnPlayerReachFinishLineEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static OnPlayerReachFinishLineEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnPlayerReachFinishLineEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnPlayerReachFinishLineEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
