/*
 * Tests which graphic lies under a pointer and which object then gets the press, release and
 * click. HitAt returns the name of the graphic hit, or null, and Tap sends a press and a release,
 * the release at another point if one is given. Button clicks and trigger callbacks are collected
 * in lists, which the tests compare. Canvas positions count up from the centre and pointer
 * positions down from the top, so canvas (0, 300) is screen y 960 - 300. One test routes raw
 * pointer events by itself, and the last goes through the host's pointer and frame loop.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Which graphic a pointer hits and where its events go. Screen 1080×1920 with a full-screen camera: a
/// canvas unit is a pixel and the canvas's origin is the screen's centre (540, 960 from the top left).
/// </summary>
public class PointerRoutingTests
{
    /// <summary>
    /// The canvases are made in the order middle, top, bottom, so neither the first nor the last
    /// made is the right answer by chance. Across the screen's centre line the buttons span -300 to
    /// 300 (bottom), -100 to 300 (middle) and 100 to 300 (top): at 200 all three overlap, at 0 two
    /// do, and at -250 only the bottom one is there.
    /// </summary>
    [Fact]
    public void The_canvas_with_the_highest_sorting_order_takes_the_press_whatever_the_order_they_were_made_in()
    {
        using var ui = new UiFixture();
        var middle = ui.Canvas("Middle", 2000);
        var top = ui.Canvas("Top", 3000);
        var bottom = ui.Canvas("Bottom", 1000);
        var bottomButton = UiFixture.Button(bottom, "BottomButton", Vector2.Zero, new Vector2(600, 600));
        var middleButton = UiFixture.Button(middle, "MiddleButton", new Vector2(100, 0), new Vector2(400, 400));
        var topButton = UiFixture.Button(top, "TopButton", new Vector2(200, 0), new Vector2(200, 200));

        Assert.Equal("TopButton", ui.HitAt(540 + 200, 960));
        Assert.Equal("MiddleButton", ui.HitAt(540 + 0, 960));
        Assert.Equal("BottomButton", ui.HitAt(540 - 250, 960));
        // This point is 530 units left of the centre and outside all three buttons; a canvas with
        // no graphic under the pointer is no hit.
        Assert.Null(ui.HitAt(10, 10));

        ui.Tap(540 + 200, 960);
        ui.Tap(540 - 250, 960);
        Assert.Equal(["TopButton"], topButton.Clicks);
        // The first tap also lay over the middle button, so its empty list shows that a press goes
        // to the topmost one alone.
        Assert.Empty(middleButton.Clicks);
        Assert.Equal(["BottomButton"], bottomButton.Clicks);

        // Reordering the canvases reorders the hits at once.
        bottom.sortingOrder = 4000;
        Assert.Equal("BottomButton", ui.HitAt(540 + 200, 960));
    }

    [Fact]
    public void Of_two_canvases_with_one_order_the_one_drawn_later_and_in_one_canvas_the_child_drawn_last_is_hit()
    {
        using var ui = new UiFixture();
        var first = ui.Canvas("First", 3000);
        var second = ui.Canvas("Second", 3000);
        UiFixture.Image(first, "FirstImage", Vector2.Zero, new Vector2(300, 300));
        UiFixture.Image(second, "SecondImage", Vector2.Zero, new Vector2(100, 100));
        var under = UiFixture.Image(second, "Under", new Vector2(0, 300), new Vector2(200, 200));
        UiFixture.Image(second, "Over", new Vector2(0, 300), new Vector2(200, 200));

        Assert.Equal("SecondImage", ui.HitAt(540, 960));
        // At 120 the second canvas has nothing, its image ending at 50, so the search goes on to
        // the first one, whose image reaches 150.
        Assert.Equal("FirstImage", ui.HitAt(540 + 120, 960));
        Assert.Equal("Over", ui.HitAt(540, 960 - 300));
        // "Under" and "Over" cover the same square, so the order of siblings alone decides; moving
        // one to the end changes the hit without a new frame.
        under.Transform.SetAsLastSibling();
        Assert.Equal("Under", ui.HitAt(540, 960 - 300));
    }

    /// <summary>
    /// The shield covers the left half of the button, from -200 to 0, and the label the right half,
    /// from 0 to 200. Each tap therefore tests one of them.
    /// </summary>
    [Fact]
    public void An_invisible_raycast_target_blocks_what_lies_below_and_a_graphic_that_is_no_target_lets_it_through()
    {
        using var ui = new UiFixture();
        var below = ui.Canvas("Below", 1000);
        var above = ui.Canvas("Above", 2000);
        var button = UiFixture.Button(below, "Button", Vector2.Zero, new Vector2(400, 400));
        var shield = UiFixture.Image(above, "Shield", new Vector2(-100, 0), new Vector2(200, 400), Color.Clear);
        var label = UiFixture.Rect(above.SceneObject, "Caption", new Vector2(100, 0), new Vector2(200, 400)).SceneObject.AddComponent<Label>();
        label.Text = "HOLD TO DRIVE";

        ui.Tap(540 - 100, 960);
        ui.Tap(540 + 100, 960);
        // One click from two taps: the transparent shield stopped the first, and the label let the
        // second through.
        Assert.Equal(["Button"], button.Clicks);

        // A canvas group that does not block raycasts lets the pointer through its graphics.
        above.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Tap(540 - 100, 960);
        Assert.Equal(["Button", "Button"], button.Clicks);
        // The shield was fully transparent throughout, so alpha did not decide whether it blocked.
        Assert.Equal(0f, shield.color.A);
    }

    [Fact]
    public void A_press_in_the_bars_beside_the_column_hits_nothing()
    {
        // A landscape screen: the camera shows a centred 9:16 column 405 pixels wide.
        var width = 720f * 0.5625f / 1280f;
        using var ui = new UiFixture(1280, 720, new Rect((1f - width) / 2f, 0f, width, 1f));
        var canvas = ui.Canvas("Form", 3000);
        // At a scale of 0.375 the backdrop is 1500 pixels wide, more than the whole screen, so
        // only the camera's viewport can keep a point in the bars from hitting it.
        var full = UiFixture.Image(canvas, "Backdrop", Vector2.Zero, new Vector2(4000, 4000));

        Assert.Equal(405f / 1080f, canvas.ScaleFactor, 4);
        Assert.Equal("Backdrop", ui.HitAt(640, 360));
        // The column runs from 437.5 to 842.5. Pixel 440 is just inside it and pixel 435 just
        // outside.
        Assert.Equal("Backdrop", ui.HitAt(640 - 200, 360));
        Assert.Null(ui.HitAt(640 - 205, 360));
        Assert.Null(ui.HitAt(1270, 360));
        Assert.NotNull(full);
    }

    /// <summary>
    /// Both images write to one log, so an event that reached the wrong image would show up as an
    /// extra entry.
    /// </summary>
    [Fact]
    public void The_release_goes_to_the_press_target_wherever_it_is_and_a_click_needs_the_release_on_the_same_target()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var log = new List<string>();
        var left = UiFixture.Image(canvas, "Left", new Vector2(-300, 0), new Vector2(200, 200));
        var right = UiFixture.Image(canvas, "Right", new Vector2(300, 0), new Vector2(200, 200));
        UiFixture.Trigger(left.SceneObject, log, EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick);
        UiFixture.Trigger(right.SceneObject, log, EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick);

        ui.Tap(540 - 300, 960, releaseX: 540 + 300, releaseY: 960);
        // Released over the right image, the press still ends on the left one. The right image
        // gets nothing, and no click follows.
        Assert.Equal(["PointerDown Left", "PointerUp Left"], log);

        log.Clear();
        ui.Tap(540 - 300, 960, releaseX: 10, releaseY: 10);
        // Releasing over nothing must also deliver the PointerUp, or the pressed object would
        // never learn that the press has ended.
        Assert.Equal(["PointerDown Left", "PointerUp Left"], log);

        log.Clear();
        ui.Tap(540 + 300, 960, releaseX: 540 + 350, releaseY: 960);
        // Moving 50 pixels within the image still counts as a click, which comes after the
        // release.
        Assert.Equal(["PointerDown Right", "PointerUp Right", "PointerClick Right"], log);
    }

    /// <summary>
    /// The presses of pointers 3 and 7 overlap in time. Ending the first must leave the second
    /// one's state alone.
    /// </summary>
    [Fact]
    public void Each_pointer_id_keeps_its_own_press_target()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Pad", 2000);
        var log = new List<string>();
        var pad = UiFixture.Image(canvas, "Pad", Vector2.Zero, new Vector2(1080, 1920));
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        foreach (var kind in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp })
        {
            var entry = new EventTrigger.Entry { eventID = kind };
            // Writes the pointer's id and its x at the time of the event, so a release logs where
            // it happened and not where the press began.
            entry.callback.AddListener(data => log.Add($"{kind} {((PointerEventData)data).PointerId} {((PointerEventData)data).Position.X}"));
            trigger.triggers.Add(entry);
        }

        ui.Router.Route(new PointerEvent(3, PointerPhase.Press, 100, 100));
        ui.Router.Route(new PointerEvent(7, PointerPhase.Press, 900, 100));
        Assert.Equal(100f, ui.Router.GetPointer(3)!.PressPosition.X);
        ui.Router.Route(new PointerEvent(3, PointerPhase.Release, 150, 100));
        // A pointer's state lasts from press to release; after that GetPointer returns null for
        // its id.
        Assert.Null(ui.Router.GetPointer(3));
        Assert.NotNull(ui.Router.GetPointer(7));
        ui.Router.Route(new PointerEvent(7, PointerPhase.Release, 950, 100));

        Assert.Equal(["PointerDown 3 100", "PointerDown 7 900", "PointerUp 3 150", "PointerUp 7 950"], log);
    }

    [Fact]
    public void Events_bubble_to_the_first_enabled_handler_of_the_same_form_and_never_into_another()
    {
        using var ui = new UiFixture();
        var lower = ui.Canvas("Lower", 1000);
        var upper = ui.Canvas("Upper", 2000);
        // Spans -500 to 500 and so lies beneath both points tapped below. A press that leaked out
        // of the upper canvas would show in its clicks.
        var lowerButton = UiFixture.Button(lower, "LowerButton", Vector2.Zero, new Vector2(1000, 1000));
        var panel = UiFixture.Image(upper, "Panel", Vector2.Zero, new Vector2(600, 600));
        // The button sits on the panel itself, the parent of the child button, and is what the
        // child's events can bubble to.
        var panelButton = panel.SceneObject.AddComponent<Button>();
        var panelClicks = new List<string>();
        panelButton.onClick.AddListener(() => panelClicks.Add("Panel"));
        var (childButton, childClicks) = UiFixture.Button(panel, "Child", Vector2.Zero, new Vector2(100, 100));
        var bare = UiFixture.Image(upper, "Bare", new Vector2(400, 0), new Vector2(100, 100));

        // A bare image with no handler anywhere up its form still swallows the press.
        ui.Tap(540 + 400, 960);
        Assert.Empty(lowerButton.Clicks);

        // The child button takes its own clicks; switched off, its press bubbles to the panel's button.
        ui.Tap(540, 960);
        Assert.Equal(["Child"], childClicks);
        // A disabled component is passed over in the search for a handler, while one that is
        // merely not interactable is still found; the steps below tell the two apart.
        childButton.Enabled = false;
        ui.Tap(540, 960);
        Assert.Equal(["Child"], childClicks);
        Assert.Equal(["Panel"], panelClicks);

        // Not interactable, it stays the target and does nothing: no click, no bubbling.
        childButton.Enabled = true;
        childButton.Interactable = false;
        ui.Tap(540, 960);
        Assert.Equal(["Child"], childClicks);
        Assert.Equal(["Panel"], panelClicks);
        Assert.Empty(lowerButton.Clicks);
        Assert.NotNull(bare);
    }

    [Fact]
    public void An_event_trigger_takes_every_kind_of_event_even_those_it_has_no_entry_for()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var (_, clicks) = UiFixture.Button(canvas, "Button", Vector2.Zero, new Vector2(400, 400));
        var log = new List<string>();
        // The image is a child of the button, so events it did not take would bubble up and be
        // counted as a click.
        var inner = UiFixture.Image(canvas.Transform.Find("Button")!.SceneObject.GetComponent<RectTransform>()!, "Inner", Vector2.Zero, new Vector2(100, 100));
        UiFixture.Trigger(inner.SceneObject, log, EventTriggerType.PointerDown);

        ui.Tap(540, 960);
        // The tap also sends a release and a click. The trigger has no entry for them and logs
        // nothing, yet the button is not clicked, so they ended at the trigger.
        Assert.Equal(["PointerDown Inner"], log);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Two_listeners_of_one_kind_on_one_trigger_are_both_called_in_order()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var log = new List<string>();
        var image = UiFixture.Image(canvas, "Target", Vector2.Zero, new Vector2(100, 100));
        // Naming the kind twice adds two listeners for it, and one tap must give two log lines.
        UiFixture.Trigger(image.SceneObject, log, EventTriggerType.PointerClick, EventTriggerType.PointerClick);
        ui.Tap(540, 960);
        Assert.Equal(["PointerClick Target", "PointerClick Target"], log);
    }

    [Fact]
    public void A_scripted_touch_reaches_a_button_through_the_frame_loop_and_a_lost_focus_releases_it()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var log = new List<string>();
        var image = UiFixture.Image(canvas, "Pad", Vector2.Zero, new Vector2(1080, 1920));
        UiFixture.Trigger(image.SceneObject, log, EventTriggerType.PointerDown, EventTriggerType.PointerUp);

        // A scripted press waits for the next frame, so the log is still empty right after the
        // call.
        ui.Host.Pointer.Press(540, 960);
        Assert.Empty(log);
        ui.Host.RunFrames(1);
        Assert.Equal(["PointerDown Pad"], log);
        // The script sends no release. The PointerUp comes from the lost focus and, like the
        // press, is checked after a frame has run; without it the pad would stay pressed.
        ui.Host.NotifyFocus(false);
        ui.Host.RunFrames(1);
        Assert.Equal(["PointerDown Pad", "PointerUp Pad"], log);
    }
}
