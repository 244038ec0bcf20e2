using Game.UI;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// A form was opened. Fired (queued) by the UI system after it has recorded the form and run the open
/// callback; heard by the game camera, which re-decides whether it draws.
/// </summary>
public sealed class OnFormOpenedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public GameUIFormLogic? openedForm;

    public int openedFormType;

    static OnFormOpenedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnFormOpenedEventArgs Create(GameUIFormLogic openedForm, int openedFormType)
    {
        var e = ReferencePool.Acquire<OnFormOpenedEventArgs>();
        e.openedForm = openedForm;
        e.openedFormType = openedFormType;
        return e;
    }

    public override void Clear()
    {
        openedForm = null;
        openedFormType = 0;
    }
}
