/*
 * Tests pointer events at two levels: CombinedPointer polled directly over two scripted devices,
 * and the PointerInput module of a booted host passing events to its handlers. In the host tests
 * the pointer is scripted between frames, and the results are checked after RunFrames.
 */
using Platform.Input;

namespace Platform.Tests.Input;

public class PointerDeviceTests
{
    [Fact]
    public void Combined_devices_report_in_device_order_and_all_release_on_focus_loss()
    {
        var mouse = new ScriptedPointer();
        var touch = new ScriptedPointer();
        var both = new CombinedPointer(mouse, touch);
        mouse.Press(10, 20);
        touch.Press(30, 40);
        var events = new List<PointerEvent>();
        both.Poll(events);
        // The first argument is 0 for both events, so only order and position tell the devices
        // apart.
        Assert.Equal([new PointerEvent(0, PointerPhase.Press, 10, 20), new PointerEvent(0, PointerPhase.Press, 30, 40)], events);
        events.Clear();
        both.ReleaseAll(events);
        Assert.Equal(2, events.Count(e => e.Phase == PointerPhase.Release));
    }

    [Fact]
    public void A_held_pointer_is_released_at_the_next_input_phase_after_focus_is_lost()
    {
        using var host = EmptyHost.Boot();
        var input = host.World!.GetModule<PointerInput>()!;
        var seen = new List<PointerEvent>();
        input.AddHandler(seen.Add);
        host.Pointer.Press(100, 200);
        host.RunFrames(1);
        host.NotifyFocus(false);
        host.RunFrames(1);
        Assert.Equal([PointerPhase.Press, PointerPhase.Release], seen.Select(e => e.Phase));
        // No release was scripted, so the second event comes from the focus loss, and it carries
        // the position of the press.
        Assert.Equal((100f, 200f), (seen[1].X, seen[1].Y));
        Assert.False(host.Pointer.IsDown);
    }
    [Fact]
    public void A_handler_that_removes_itself_does_not_rob_the_next_handler_of_the_event()
    {
        using var host = EmptyHost.Boot();
        var input = host.World!.GetModule<PointerInput>()!;
        var first = new List<PointerPhase>();
        var second = new List<PointerPhase>();
        Action<PointerEvent>? once = null;
        // The variable is declared before the lambda because the handler must name itself to be
        // removed.
        once = e =>
        {
            first.Add(e.Phase);
            input.RemoveHandler(once!);
        };
        input.AddHandler(once);
        input.AddHandler(e => second.Add(e.Phase));

        host.Pointer.Press(10, 10);
        // Both events wait for the same frame. The first handler leaves during the press; if that
        // shifted the list being walked, the second handler would miss the press and record only
        // the release.
        host.Pointer.Release();
        host.RunFrames(1);

        Assert.Equal([PointerPhase.Press], first);
        Assert.Equal([PointerPhase.Press, PointerPhase.Release], second);
    }
}
