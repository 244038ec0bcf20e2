using System.Globalization;
using System.Numerics;
using Game.GameEvent;
using Game.Utility;
using Platform.Content;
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

    /// <summary>
    /// Refuses a template whose pad is missing or would cover no area of the screen, laid out on the form's
    /// reference canvas from its anchors and its parents': every run starts with a touch on it.
    /// </summary>
    public override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        if (controlPad is null)
            throw check.Fault(nameof(controlPad), "the touch pad needs its pad object");
        var pad = controlPad.GetComponent<RectTransform>()
            ?? throw check.Fault(nameof(controlPad), $"the pad {controlPad.Name} has no RectTransform to give it an area");
        var canvas = SceneObject.GetComponent<Canvas>()?.referenceResolution ?? new Vector2(1080f, 1920f);
        for (var axis = 0; axis < 2; axis++)
        {
            var size = axis == 0 ? canvas.X : canvas.Y;
            var (low, high) = Span(pad, axis, size);
            if (Math.Min(high, size) - Math.Max(low, 0.0) > 0.0)
                continue;
            throw check.Fault(nameof(controlPad), string.Create(CultureInfo.InvariantCulture,
                $"the pad {controlPad.Name} covers no area of the {canvas.X:R} × {canvas.Y:R} screen: along {(axis == 0 ? "x" : "y")} it spans {low:G6} to {high:G6} "
                + $"(anchorMin {On(pad.anchorMin, axis):R}, anchorMax {On(pad.anchorMax, axis):R}, sizeDelta {On(pad.sizeDelta, axis):R}, "
                + $"AnchoredPosition {On(pad.AnchoredPosition, axis):R}, pivot {On(pad.pivot, axis):R})"));
        }
    }

    private static float On(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;

    /// <summary>Where <paramref name="rect"/> lies along one axis of a canvas <paramref name="canvasSize"/> long, from the canvas's low edge.</summary>
    private (double Low, double High) Span(RectTransform rect, int axis, double canvasSize)
    {
        var parent = rect.ParentRect;
        var (parentLow, parentHigh) = parent is null || parent.SceneObject == SceneObject ? (0.0, canvasSize) : Span(parent, axis, canvasSize);
        var parentSize = parentHigh - parentLow;
        double anchorMin = On(rect.anchorMin, axis), anchorMax = On(rect.anchorMax, axis), pivot = On(rect.pivot, axis);
        double scale = axis == 0 ? rect.Transform.LocalScale.X : rect.Transform.LocalScale.Y;
        var length = (parentSize * (anchorMax - anchorMin) + On(rect.sizeDelta, axis)) * scale;
        var pivotAt = parentLow + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot) + On(rect.AnchoredPosition, axis);
        var low = pivotAt - length * pivot;
        return length >= 0.0 ? (low, low + length) : (low + length, low);
    }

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
