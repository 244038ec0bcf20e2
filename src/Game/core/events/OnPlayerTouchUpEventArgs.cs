using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>
/// A finger came up on the control pad. Fired (queued) by the control pad on every pointer-up on its touch area; heard by the car's input, which stops holding that finger.
/// The data is null when the toolkit's event was not a pointer event.
/// </summary>
public sealed class OnPlayerTouchUpEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private PointerEventData? pointerEventData;

    static OnPlayerTouchUpEventArgs()
    {
    }

    public override int Id => UniqueId;

    public PointerEventData? PointerEventData => pointerEventData;

    public static OnPlayerTouchUpEventArgs Create(PointerEventData? data)
    {
        var e = ReferencePool.Acquire<OnPlayerTouchUpEventArgs>();
        e.pointerEventData = data;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
