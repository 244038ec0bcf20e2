using Platform.Engine;
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// The mouse as one finger: the left button presses it; middle and right buttons are ignored. Every change
/// of the button since the last poll is reported, in order, where the pointer was at that moment (from
/// <see cref="MouseButtonLog"/>), so a press and release between two frames make a tap; the button's state
/// at the poll catches up with whatever the log could not see. Positions are in the pixels of the window's
/// column (<see cref="WindowColumn"/>), the screen the game sees.
/// </summary>
public sealed class MousePointer : IPointerDevice
{
    public const int FingerId = 0;

    private readonly bool logged;
    private bool held;
    /// <summary>
    /// Updated on every poll, held or not, so ReleaseAll can report the latest position without
    /// asking the window.
    /// </summary>
    private float lastX;
    private float lastY;

    /// <summary>Made once the window is open: it reads the open window's button changes from then on.</summary>
    public MousePointer()
    {
        logged = MouseButtonLog.Install();
    }

    /// <summary>Whether each button change reaches the pointer, not just the state at each poll.</summary>
    public bool SeesEveryChange => logged;

    public void Poll(List<PointerEvent> events)
    {
        var scale = Raylib.GetWindowScaleDPI();
        var column = WindowColumn.Fit(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        for (var i = 0; i < MouseButtonLog.Count; i++)
        {
            var change = MouseButtonLog.At(i);
            var (cx, cy) = column.ToColumn(change.X * scale.X, change.Y * scale.Y);
            if (change.Down != held)
                Report(events, change.Down, cx, cy);
        }
        MouseButtonLog.Clear();
        var position = Raylib.GetMousePosition();
        var (x, y) = column.ToColumn(position.X * scale.X, position.Y * scale.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != held)
            Report(events, down, x, y);
        else if (down && (x != lastX || y != lastY))
            events.Add(new PointerEvent(FingerId, PointerPhase.Move, x, y));
        (lastX, lastY) = (x, y);
    }

    private void Report(List<PointerEvent> events, bool down, float x, float y)
    {
        held = down;
        events.Add(new PointerEvent(FingerId, down ? PointerPhase.Press : PointerPhase.Release, x, y));
        (lastX, lastY) = (x, y);
    }

    public void ReleaseAll(List<PointerEvent> events)
    {
        if (!held)
            return;
        // A button still down at the next Poll then starts a new Press.
        held = false;
        events.Add(new PointerEvent(FingerId, PointerPhase.Release, lastX, lastY));
    }
}
