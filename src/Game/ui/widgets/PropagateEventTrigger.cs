/*
 * Decides for each UI event whether this object consumes it or an ancestor receives it. Every
 * override hands its event id, handler interface and call to Handle, which asks HasEntry about the
 * inherited trigger list. With a matching entry the event is executed here; otherwise Handle looks
 * for a handler from the parent upwards and calls the matching components there. The list and the
 * stop flag are read afresh at each event, so changes to them count from the next one.
 */
using Platform.Engine;
using Platform.UI;

namespace Game.Utility;

/// <summary>
/// An event trigger that keeps only the events it has entries for. Any other pointer, drag or selection
/// event goes on to the nearest object above that handles that kind, so a child with a trigger does not
/// swallow what its parents listen to; <see cref="isStopAllEventPropagate"/> ends such events here instead.
/// </summary>
public sealed class PropagateEventTrigger : EventTrigger
{
    /// <summary>When true, events without an entry of their own are not passed up.</summary>
    public bool isStopAllEventPropagate;

    /// <summary>
    /// The id, the interface and the lambda's method must name the same event in each override; a
    /// mismatch would test for one event and deliver another.
    /// </summary>
    public override void OnPointerEnter(PointerEventData eventData) => Handle<IPointerEnterHandler, PointerEventData>(EventTriggerType.PointerEnter, eventData, static (h, d) => h.OnPointerEnter(d));
    public override void OnPointerExit(PointerEventData eventData) => Handle<IPointerExitHandler, PointerEventData>(EventTriggerType.PointerExit, eventData, static (h, d) => h.OnPointerExit(d));
    public override void OnPointerDown(PointerEventData eventData) => Handle<IPointerDownHandler, PointerEventData>(EventTriggerType.PointerDown, eventData, static (h, d) => h.OnPointerDown(d));
    public override void OnPointerUp(PointerEventData eventData) => Handle<IPointerUpHandler, PointerEventData>(EventTriggerType.PointerUp, eventData, static (h, d) => h.OnPointerUp(d));
    public override void OnPointerClick(PointerEventData eventData) => Handle<IPointerClickHandler, PointerEventData>(EventTriggerType.PointerClick, eventData, static (h, d) => h.OnPointerClick(d));
    public override void OnDrag(PointerEventData eventData) => Handle<IDragHandler, PointerEventData>(EventTriggerType.Drag, eventData, static (h, d) => h.OnDrag(d));
    public override void OnDrop(PointerEventData eventData) => Handle<IDropHandler, PointerEventData>(EventTriggerType.Drop, eventData, static (h, d) => h.OnDrop(d));
    public override void OnScroll(PointerEventData eventData) => Handle<IScrollHandler, PointerEventData>(EventTriggerType.Scroll, eventData, static (h, d) => h.OnScroll(d));
    public override void OnUpdateSelected(BaseEventData eventData) => Handle<IUpdateSelectedHandler, BaseEventData>(EventTriggerType.UpdateSelected, eventData, static (h, d) => h.OnUpdateSelected(d));
    public override void OnSelect(BaseEventData eventData) => Handle<ISelectHandler, BaseEventData>(EventTriggerType.Select, eventData, static (h, d) => h.OnSelect(d));
    public override void OnDeselect(BaseEventData eventData) => Handle<IDeselectHandler, BaseEventData>(EventTriggerType.Deselect, eventData, static (h, d) => h.OnDeselect(d));
    public override void OnMove(BaseEventData eventData) => Handle<IMoveHandler, BaseEventData>(EventTriggerType.Move, eventData, static (h, d) => h.OnMove(d));
    /// <summary>
    /// Each stage of a drag is decided separately: with an entry for BeginDrag alone, that event
    /// stays here while Drag and EndDrag still go up.
    /// </summary>
    public override void OnInitializePotentialDrag(PointerEventData eventData) => Handle<IInitializePotentialDragHandler, PointerEventData>(EventTriggerType.InitializePotentialDrag, eventData, static (h, d) => h.OnInitializePotentialDrag(d));
    public override void OnBeginDrag(PointerEventData eventData) => Handle<IBeginDragHandler, PointerEventData>(EventTriggerType.BeginDrag, eventData, static (h, d) => h.OnBeginDrag(d));
    public override void OnEndDrag(PointerEventData eventData) => Handle<IEndDragHandler, PointerEventData>(EventTriggerType.EndDrag, eventData, static (h, d) => h.OnEndDrag(d));
    public override void OnSubmit(BaseEventData eventData) => Handle<ISubmitHandler, BaseEventData>(EventTriggerType.Submit, eventData, static (h, d) => h.OnSubmit(d));
    public override void OnCancel(BaseEventData eventData) => Handle<ICancelHandler, BaseEventData>(EventTriggerType.Cancel, eventData, static (h, d) => h.OnCancel(d));

    private void Handle<THandler, TData>(EventTriggerType id, TData eventData, Action<THandler, TData> call)
        where THandler : class, IEventSystemHandler
        where TData : BaseEventData
    {
        // An entry wins whatever the stop flag says, and the event it takes does not also go up.
        if (HasEntry(id))
        {
            Execute(id, eventData);
            return;
        }
        // The search starts at the parent because this component handles these events itself;
        // starting here could find it again and re-enter Handle without end. A root object has no
        // parent, so its event ends here.
        var parent = Transform.Parent;
        if (parent is null || isStopAllEventPropagate)
            return;
        var target = UiEventRouter.FindHandler<THandler>(parent.SceneObject);
        if (target is null)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Several components on the target may get the event, not just the first. Destroyed
            // ones and inactive or disabled behaviours are skipped; a handler that is not a
            // Behaviour has no such state to test. If one is another PropagateEventTrigger, its
            // own entries and flag decide whether the event climbs further.
            if (components[i] is THandler handler && !components[i].IsDestroyed && components[i] is not Behaviour { IsActiveAndEnabled: false })
            {
                // Caught per handler, so one that throws does not keep the event from the
                // components after it.
                try { call(handler, eventData); }
                catch (Exception exception) { Log.Exception(exception, $"UI handler on {target.Name}"); }
            }
        }
    }

    private bool HasEntry(EventTriggerType id)
    {
        // Only the id is compared, so an entry without any callback still keeps its event from the
        // parents.
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id)
                return true;
        return false;
    }
}
