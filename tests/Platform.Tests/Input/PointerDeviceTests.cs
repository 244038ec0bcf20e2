/*
 * Drives scripted pointers and checks the events that come out, first from a combined device
 * polled directly, then from the PointerInput module of a booted host. In the host tests, input
 * scripted on host.Pointer reaches FrameEvents only when a frame runs, and the next frame replaces
 * what was there.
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
        // Both events have 0 as their first value, so only order and coordinates tell the devices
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
        host.Pointer.Press(100, 200);
        host.RunFrames(1);
        // Copied out, because the next frame replaces the module's events.
        seen.AddRange(input.FrameEvents);
        host.NotifyFocus(false);
        host.RunFrames(1);
        seen.AddRange(input.FrameEvents);
        Assert.Equal([PointerPhase.Press, PointerPhase.Release], seen.Select(e => e.Phase));
        // The release has no position of its own in the script; it repeats that of the press.
        Assert.Equal((100f, 200f), (seen[1].X, seen[1].Y));
        Assert.False(host.Pointer.IsDown);
    }

    [Fact]
    public void A_frame_keeps_every_event_in_order_until_the_next_input_phase()
    {
        using var host = EmptyHost.Boot();
        var input = host.World!.GetModule<PointerInput>()!;
        host.Pointer.Press(10, 10);
        host.Pointer.Move(20, 30);
        host.Pointer.Release();
        host.Pointer.Press(40, 50);
        host.RunFrames(1);
        // The scripted release names no position and takes 20, 30 from the move before it.
        Assert.Equal(
            [new PointerEvent(0, PointerPhase.Press, 10, 10), new PointerEvent(0, PointerPhase.Move, 20, 30),
             new PointerEvent(0, PointerPhase.Release, 20, 30), new PointerEvent(0, PointerPhase.Press, 40, 50)],
            input.FrameEvents);
        host.RunFrames(1);
        Assert.Empty(input.FrameEvents);
    }

    [Fact]
    public void A_blocked_pointer_cancels_what_it_held_and_then_delivers_nothing_until_unblocked()
    {
        using var host = EmptyHost.Boot();
        var input = host.World!.GetModule<PointerInput>()!;
        host.Pointer.Press(100, 200);
        host.RunFrames(1);

        input.Blocked = true;
        host.Pointer.Move(300, 400);
        host.RunFrames(1);
        // The cancel carries 100, 200, the last position delivered, not the 300, 400 moved to
        // while blocked.
        Assert.Equal([new PointerEvent(0, PointerPhase.Cancel, 100, 200)], input.FrameEvents);
        host.Pointer.Release();
        host.Pointer.Press(50, 60);
        // The release and new press made while blocked are consumed by these frames, not saved up
        // for later.
        host.RunFrames(2);
        Assert.Empty(input.FrameEvents);

        // The finger pressed while blocked means nothing to the game: its release is dropped, the next press is not.
        input.Blocked = false;
        host.Pointer.Release();
        host.RunFrames(1);
        Assert.Empty(input.FrameEvents);
        host.Pointer.Press(70, 80);
        host.RunFrames(1);
        Assert.Equal([new PointerEvent(0, PointerPhase.Press, 70, 80)], input.FrameEvents);
    }
}
