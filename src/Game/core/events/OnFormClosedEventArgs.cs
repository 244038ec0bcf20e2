using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// An open form was closed. Fired (queued) by the UI system after the form leaves the open set; heard by the
/// game camera, which re-decides whether it draws.
/// </summary>
public sealed class OnFormClosedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public int closedFormType;

    static OnFormClosedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnFormClosedEventArgs Create(int closedFormType)
    {
        var e = ReferencePool.Acquire<OnFormClosedEventArgs>();
        e.closedFormType = closedFormType;
        return e;
    }

    public override void Clear()
    {
        closedFormType = 0;
    }
}
