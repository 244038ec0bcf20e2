/*
 * Turns pointer presses and releases on the pad object into touch events on the framework's event
 * component, with this form as the sender. OnInit wires both listeners, so code that reacts to
 * touches subscribes to the events and never has to reach the form itself.
 */
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Control;

/// <summary>The touch pad: a press on its object is the player's touch-down, the release its touch-up.</summary>
public sealed class ControlForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static ControlForm() => UIConfig.RegisterForm(UniqueId, "ControlForm", UiDepth.Control, false);

    public SceneObject? controlPad;

    public override int FormType => UniqueId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Checked before the wiring, so a form without its pad stops with its own name in the
        // message.
        if (controlPad is null)
            throw new InvalidOperationException($"form {Name} has no control pad");
        UIUtility.AddEventListener(controlPad, EventTriggerType.PointerDown,
            data => Framework.EventComponent.Fire(this, OnPlayerTouchDownEventArgs.Create(data as PointerEventData)));
        UIUtility.AddEventListener(controlPad, EventTriggerType.PointerUp,
            data => Framework.EventComponent.Fire(this, OnPlayerTouchUpEventArgs.Create(data as PointerEventData)));
    }
}
