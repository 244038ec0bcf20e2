using Platform.Engine;

namespace Platform.Input;

/// <summary>
/// The input module: polls the pointer device in the frame's input phase and hands each event to the
/// handlers (the UI toolkit's router), in order.
/// </summary>
public sealed class PointerInput : EngineModule
{
    private readonly IPointerDevice device;
    private readonly List<PointerEvent> frameEvents = new();
    // Replaced, never changed in place: a handler may add or remove handlers while an event is handed out.
    private Action<PointerEvent>[] handlers = Array.Empty<Action<PointerEvent>>();
    private bool releaseAllRequested;

    public PointerInput(IPointerDevice device)
    {
        this.device = device;
    }

    public IPointerDevice Device => device;

    /// <summary>The events delivered in this frame.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;

    public void AddHandler(Action<PointerEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveHandler(Action<PointerEvent> handler)
    {
        var index = Array.IndexOf(handlers, handler);
        if (index >= 0)
            handlers = [.. handlers.AsSpan(0, index), .. handlers.AsSpan(index + 1)];
    }

    /// <summary>Sends a release for every held pointer at the next input phase (focus was lost).</summary>
    public void ReleaseAllOnNextPoll() => releaseAllRequested = true;

    public override void OnInput()
    {
        frameEvents.Clear();
        if (releaseAllRequested)
        {
            device.ReleaseAll(frameEvents);
            releaseAllRequested = false;
        }
        device.Poll(frameEvents);
        for (var i = 0; i < frameEvents.Count; i++)
        {
            var current = handlers;
            for (var h = 0; h < current.Length; h++)
            {
                try
                {
                    current[h](frameEvents[i]);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "pointer handler");
                }
            }
        }
    }
}
