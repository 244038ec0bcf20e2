using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A button: a left press and release on it is a click, which calls <see cref="onClick"/>. Two ways to make
/// it inert: turning the component off keeps its normal look (and lets the pointer pass to a handler above
/// it in the same form); setting <see cref="Interactable"/> false shows the disabled tint. Either way its
/// graphic still blocks the pointer from what lies below.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private bool pressed;

    /// <summary>The graphic the button tints; the graphic on its own object when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;

    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The listeners of a click.</summary>
    public ButtonClickedEvent onClick = new();

    /// <summary>What a click calls.</summary>
    public sealed class ButtonClickedEvent : UiEvent
    {
    }

    /// <summary>Whether the button acts; when false it shows the disabled tint and ignores the pointer it still blocks.</summary>
    [Serialized]
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>True when it acts now: interactable, and every canvas group above lets it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public Graphic? TargetGraphic => targetGraphic.Exists() ? targetGraphic : targetGraphic = GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        if (TargetGraphic is { } graphic)
            graphic.Tint = normalColor;
    }

    protected internal override void LateUpdate() => RefreshTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        pressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        pressed = false;
        RefreshTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        onClick.Invoke();
    }

    private void RefreshTint()
    {
        if (!IsActiveAndEnabled || TargetGraphic is not { } graphic)
            return;
        graphic.Tint = !IsInteractable() ? disabledColor : pressed ? pressedColor : normalColor;
    }
}
