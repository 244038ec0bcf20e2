using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>
/// A finger went down on the control pad. Fired (queued) by the control pad on every pointer-down on its touch area; heard by the wait node, which starts the run, and the car's input, which starts holding.
/// The data is null when the toolkit's event was not a pointer event.
/// </summary>
public sealed class OnPlayerTouchDownEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private PointerEventData? pointerEventData;

    static OnPlayerTouchDownEventArgs()
    {
    }

    public override int Id => UniqueId;

    public PointerEventData? PointerEventData => pointerEventData;

    public static OnPlayerTouchDownEventArgs Create(PointerEventData? data)
    {
        var e = ReferencePool.Acquire<OnPlayerTouchDownEventArgs>();
        e.pointerEventData = data;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
