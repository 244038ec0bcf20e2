using System.Numerics;
using Platform.Engine;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Routes the frame's pointer events to the UI: in the input phase, right after the pointer module has
/// polled, it reads <see cref="PointerInput.FrameEvents"/> (the one list every pointer event travels by) in order.
/// A press hits the topmost raycast target under it: the canvas with the highest sorting order first, then
/// the graphic drawn last; a press outside a canvas's area (the column) hits nothing of it. From the hit,
/// the event bubbles up its own form (to the canvas's object, never into another form) to the first active,
/// enabled handler, which becomes the press target: the release goes to it wherever the pointer is, and a
/// click follows only when the release resolves to the same target. Each pointer id is tracked on its own.
/// </summary>
public sealed class UiEventRouter : EngineModule
{
    /// <summary>Screen pixels a held pointer must move before its drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly Dictionary<int, PointerEventData> pressed = new();
    private readonly List<Canvas> canvases = new();

    /// <summary>The record of a held pointer, or null when that pointer is up.</summary>
    public PointerEventData? GetPointer(int pointerId) => pressed.GetValueOrDefault(pointerId);

    public override void OnInput()
    {
        var input = World.Current?.GetModule<PointerInput>();
        if (input is null)
            return;
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            try { Route(events[i]); }
            catch (Exception exception) { Log.Exception(exception, $"routing {events[i]}"); }
        }
    }

    /// <summary>
    /// Handles one pointer event in screen pixels from the top left, as the pointer module gives them. The
    /// frame calls it for each of the frame's events; a test of the routing itself may call it between frames.
    /// </summary>
    public void Route(PointerEvent e)
    {
        var position = new Vector2(e.X, Screen.Height - e.Y);
        switch (e.Phase)
        {
            case PointerPhase.Press:
                Press(e.PointerId, position);
                break;
            case PointerPhase.Move:
                Move(e.PointerId, position);
                break;
            case PointerPhase.Release:
                Release(e.PointerId, position, click: true);
                break;
            default:
                Release(e.PointerId, position, click: false);
                break;
        }
    }

    private void Press(int pointerId, Vector2 position)
    {
        if (pressed.ContainsKey(pointerId))
            Release(pointerId, position, click: true);
        var data = new PointerEventData(pointerId, position, position) { IsPressed = true, EligibleForClick = true };
        pressed[pointerId] = data;
        var hit = RaycastObject(position);
        data.PointerCurrentRaycast = hit;
        var target = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = target ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            Send<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(int pointerId, Vector2 position)
    {
        if (!pressed.TryGetValue(pointerId, out var data))
            return;
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.PointerDrag is null)
            return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
                return;
            data.Dragging = true;
            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            // A drag of something else than the press target ends the press as a click.
            if (data.PointerDrag != data.PointerPress)
                data.EligibleForClick = false;
        }
        Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>Ends a press; without <paramref name="click"/> (a cancelled pointer) no click and no drop follow.</summary>
    private void Release(int pointerId, Vector2 position, bool click)
    {
        if (!pressed.Remove(pointerId, out var data))
            return;
        data.Delta = position - data.Position;
        data.Position = position;
        data.IsPressed = false;
        var hit = RaycastObject(position);
        data.PointerCurrentRaycast = hit;
        if (data.PointerPress is { } press)
        {
            Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            if (click && data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
                Send<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is { } drag)
        {
            if (click)
                Execute<IDropHandler>(hit, data, static (h, d) => h.OnDrop(d));
            Send<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
    }

    /// <summary>The topmost raycast target under a screen point (pixels from the bottom left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        canvases.Clear();
        var all = Canvas.AllEnabled;
        for (var i = 0; i < all.Count; i++)
        {
            // Highest order first; of equal orders the one drawn later (enabled later) first.
            var canvas = all[i];
            var at = 0;
            while (at < canvases.Count && canvases[at].sortingOrder > canvas.sortingOrder)
                at++;
            canvases.Insert(at, canvas);
        }
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.ScreenToCanvas(screenPoint, out var canvasPoint))
                continue;
            var hit = canvas.Raycast(canvasPoint);
            if (hit is not null)
            {
                canvases.Clear();
                return hit;
            }
        }
        canvases.Clear();
        return null;
    }

    private SceneObject? RaycastObject(Vector2 screenPoint) => Raycast(screenPoint)?.SceneObject;

    /// <summary>The first object from <paramref name="start"/> up to its canvas's object with an active, enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (HandlerOn<T>(obj) is not null)
                return obj;
            if (obj.GetComponent<Canvas>() is not null)
                return null;
        }
        return null;
    }

    private static T? HandlerOn<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && !components[i].IsDestroyed && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
                return handler;
        return null;
    }

    private static SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null)
            Send(target, data, call);
        return target;
    }

    /// <summary>Calls every active, enabled <typeparamref name="T"/> on <paramref name="target"/>.</summary>
    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || components[i].IsDestroyed || components[i] is Behaviour { IsActiveAndEnabled: false })
                continue;
            try { call(handler, data); }
            catch (Exception exception) { Log.Exception(exception, $"UI handler on {target.Name}"); }
        }
    }
}
