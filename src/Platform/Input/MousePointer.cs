/*
 * Turns the left button's polled state into press, move and release events by comparing each poll
 * with the state and position kept from the last one.
 */
using Raylib_cs;

namespace Platform.Input;

/// <summary>The mouse as one finger: the left button presses it; middle and right buttons are ignored.</summary>
public sealed class MousePointer : IPointerDevice
{
    public const int FingerId = 0;

    private bool held;
    /// <summary>
    /// Updated on every poll, held or not, so ReleaseAll can report the latest position without
    /// asking the window.
    /// </summary>
    private float lastX;
    private float lastY;

    public void Poll(List<PointerEvent> events)
    {
        // Events are in pixels, so the window position is multiplied by the DPI scale: 100 at
        // scale 1.5 gives 150.
        var scale = Raylib.GetWindowScaleDPI();
        var position = Raylib.GetMousePosition();
        var x = position.X * scale.X;
        var y = position.Y * scale.Y;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !held)
        {
            held = true;
            events.Add(new PointerEvent(FingerId, PointerPhase.Press, x, y));
        }
        else if (down && (x != lastX || y != lastY))
        {
            events.Add(new PointerEvent(FingerId, PointerPhase.Move, x, y));
        }
        else if (!down && held)
        {
            held = false;
            events.Add(new PointerEvent(FingerId, PointerPhase.Release, x, y));
        }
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
