using Platform.Engine;

namespace Platform.Input;

/// <summary>
/// The input module: in the frame's input phase it polls the pointer device and keeps the frame's events,
/// in the order they happened, in <see cref="FrameEvents"/>. That list is the one way a pointer travels:
/// the UI toolkit's router, the next module of the input phase, reads it and hands each event to the UI.
/// </summary>
public sealed class PointerInput : EngineModule
{
    private readonly IPointerDevice device;
    private readonly List<PointerEvent> frameEvents = new();
    // The pointers the game last saw pressed, with where it last saw them.
    private readonly List<PointerEvent> held = new();
    private bool releaseAllRequested;

    public PointerInput(IPointerDevice device)
    {
        this.device = device;
    }

    public IPointerDevice Device => device;

    /// <summary>The events of this frame, in order; empty before the input phase has polled.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frameEvents;

    /// <summary>
    /// While set, the device is still polled but its events are dropped, so nothing of the pointer reaches
    /// the game (an overlay such as the debug console has it). The pointers the game saw pressed are
    /// cancelled at the next poll, where it last saw them, so no press is left without its end.
    /// </summary>
    public bool Blocked { get; set; }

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
        if (Blocked)
        {
            frameEvents.Clear();
            for (var i = 0; i < held.Count; i++)
                frameEvents.Add(held[i] with { Phase = PointerPhase.Cancel });
        }
        Track();
    }

    /// <summary>Keeps the held pointers current and drops a move, release or cancel of a pointer the game never saw pressed.</summary>
    private void Track()
    {
        var kept = 0;
        for (var i = 0; i < frameEvents.Count; i++)
        {
            var e = frameEvents[i];
            var at = IndexOfHeld(e.PointerId);
            if (e.Phase == PointerPhase.Press)
            {
                if (at >= 0)
                    held[at] = e;
                else
                    held.Add(e);
            }
            else if (at < 0)
                continue;
            else if (e.Phase is PointerPhase.Release or PointerPhase.Cancel)
                held.RemoveAt(at);
            else
                held[at] = e;
            frameEvents[kept++] = e;
        }
        frameEvents.RemoveRange(kept, frameEvents.Count - kept);
    }

    private int IndexOfHeld(int pointerId)
    {
        for (var i = 0; i < held.Count; i++)
            if (held[i].PointerId == pointerId)
                return i;
        return -1;
    }
}
