/*
 * Checks how the UI system opens, orders, closes and queues forms, and how the static UIUtility
 * facade passes requests to it. Each test builds its own UiWorld, calls the system or the facade,
 * and reads results from the form, its RecordingElement or the event log. Much of the work
 * finishes inside the call itself, while event delivery, failed loads and the reopening of a form
 * queued twice need the host to run frames. The assertions before and after RunFrames mark that
 * boundary, so moving a RunFrames call changes what a test proves.
 */
using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Game.UI;
using Game.Utility;
using Platform.Framework;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>Opening, layering, closing and queueing forms through the UI system over the framework's UI component.</summary>
public class FormSystemTests
{
    /// <summary>
    /// The recording component lists the steps its form has gone through, in order, so Steps[^1] is
    /// the latest one.
    /// </summary>
    private static RecordingElement Element(GameUIFormLogic form) => form.GetComponent<RecordingElement>()!;

    [Fact]
    public void An_open_runs_init_depth_and_open_in_order_inside_the_call_with_the_request_then_the_caller_s_data()
    {
        using var world = new UiWorld();
        GameUIFormLogic? opened = null;
        List<string>? stepsAtCallback = null;
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, form =>
        {
            opened = form;
            // Copies the list at the moment of the callback; holding the live list would also show
            // steps added later and hide a callback that came too early.
            stepsAtCallback = [.. Element(form).Steps];
        }, "caller data");

        Assert.NotNull(opened);
        // The caller hears of the form once its open step has run with the caller's data.
        Assert.Equal("open caller data visible True", stepsAtCallback![^1]);
        Assert.True(world.UiSystem.IsFormOpened(CommonAForm.UniqueId));
        // Init is handed the request object and open the caller's own data. 3000 is the order of
        // the first form in this group.
        Assert.Equal(["init OpenFormData", "depth 3000", "open caller data visible True"], Element(opened!).Steps);
        Assert.Equal(3000, opened!.SortingOrder);
        Assert.Same(world.Camera, opened.Canvas.WorldCamera);
        Assert.True(opened.Available);
    }

    [Fact]
    public void Forms_of_one_group_stack_newest_on_top_and_renumber_when_one_closes()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        system.OpenForm(CommonAForm.UniqueId, null, null);
        system.OpenForm(CommonBForm.UniqueId, null, null);
        system.OpenForm(CoinForm.UniqueId, null, null);
        var a = system.GetForm(CommonAForm.UniqueId)!;
        var b = system.GetForm(CommonBForm.UniqueId)!;
        var coin = system.GetForm(CoinForm.UniqueId)!;
        // The two Common forms share a group and are 100 apart; the coin form belongs to a higher
        // group that starts at 4000, so it stays on top whatever is opened in the lower one.
        Assert.Equal((3000, 3100, 4000), (a.SortingOrder, b.SortingOrder, coin.SortingOrder));
        // Three open forms, far plane 1000: 999, 666 and 333 from the camera, lowest order farthest.
        Assert.Equal((999f, 666f, 333f), (a.Canvas.planeDistance, b.Canvas.planeDistance, coin.Canvas.planeDistance));

        // With A gone, B moves from 3100 to 3000 and is told so through a depth step. It is now
        // the lowest of two forms, so its plane moves back from 666 to 999.
        system.CloseForm(CommonAForm.UniqueId);
        Assert.Equal(3000, b.SortingOrder);
        Assert.Equal("depth 3000", Element(b).Steps[^1]);
        // Closing deactivates the form's object instead of destroying it, which is what lets a
        // later open reuse the instance.
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal("close", Element(a).Steps[^1]);
        Assert.Equal(999f, b.Canvas.planeDistance);
    }

    [Fact]
    public void A_reopened_form_is_the_cached_instance_and_is_initialised_once()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        system.OpenForm(CommonAForm.UniqueId, null, 1);
        var first = system.GetForm<CommonAForm>(CommonAForm.UniqueId)!;
        system.CloseForm(CommonAForm.UniqueId);
        system.OpenForm(CommonAForm.UniqueId, null, 2);
        var second = system.GetForm<CommonAForm>(CommonAForm.UniqueId)!;

        Assert.Same(first, second);
        // The second open skips init but still runs the open step with the new data, so
        // per-opening state belongs in open and not in init.
        Assert.Equal(1, second.Inits);
        Assert.Equal("open 2 visible True", Element(second).Steps[^1]);
        // Asking for an open form under the wrong type gives null, not a cast exception, from both
        // the system and the facade.
        Assert.Null(system.GetForm<CommonBForm>(CommonAForm.UniqueId));
        Assert.Null(UIUtility.GetForm<CoinForm>(CommonAForm.UniqueId));
    }

    [Fact]
    public void The_press_goes_to_the_form_of_the_highest_group_and_within_a_group_to_the_newest()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        system.OpenForm(PadForm.UniqueId, null, null);
        system.OpenForm(CommonAForm.UniqueId, null, null);
        system.OpenForm(CoinForm.UniqueId, null, null);
        // Raycast measures y from the bottom, so a y given from the top is flipped against the
        // 1920 high canvas. The hit graphic is traced up to its form; a miss gives null.
        string? HitForm(float x, float y)
            => world.Router.Raycast(new Vector2(x, 1920 - y))?.SceneObject.GetComponentInParent<GameUIFormLogic>()?.Name;

        // The three forms overlap at the centre and reach out to different widths. Moving right
        // leaves the coin form first and then form A, until only the pad is under the point.
        Assert.Equal("TestCoin", HitForm(540, 960));
        Assert.Equal("TestCommonA", HitForm(540 + 250, 960));
        Assert.Equal("TestPad", HitForm(540 + 400, 960));

        // Two forms in one group: the one opened last is on top.
        system.OpenForm(CommonBForm.UniqueId, null, null);
        // 180 right of centre is already outside the coin form, which would otherwise win by its
        // group, so the result depends on the order of A and B alone.
        Assert.Equal("TestCommonB", HitForm(540 + 180, 960));
        system.CloseForm(CommonBForm.UniqueId);
        Assert.Equal("TestCommonA", HitForm(540 + 180, 960));

        // A closed form takes nothing.
        system.CloseForm(CoinForm.UniqueId);
        Assert.Equal("TestCommonA", HitForm(540, 960));
    }

    [Fact]
    public void A_button_of_an_open_form_is_clicked_through_the_frame_loop()
    {
        using var world = new UiWorld();
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, null, null);
        var button = world.UiSystem.GetForm(CommonAForm.UniqueId)!.Transform.Find("Button")!.SceneObject.GetComponent<Button>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Press and release are given a frame each, so the loop sees the pointer go down and then
        // up; the click is counted after the second frame.
        world.Host.Pointer.Press(540, 960);
        world.Host.RunFrames(1);
        world.Host.Pointer.Release();
        world.Host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("duplicate")]
    [InlineData("unregistered")]
    [InlineData("no logic")]
    public void The_three_open_errors_carry_their_messages(string fault)
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        // The failing call is kept as a delegate so that it throws inside the assertion. In the
        // duplicate case the first open runs outside it and must succeed.
        Action open;
        string message;
        switch (fault)
        {
            case "duplicate":
                system.OpenForm(CommonAForm.UniqueId, null, null);
                open = () => system.OpenForm(CommonAForm.UniqueId, null, null);
                message = "重复打开UI界面： TestCommonA";
                break;
            case "unregistered":
                open = () => system.OpenForm(987654, null, null);
                message = "无法打开UI: 987654";
                break;
            default:
                open = () => system.OpenForm(NoLogicForm.UniqueId, null, null);
                message = "打开面板 TestNoLogic 无法获取到GameUIFormLogic类型";
                break;
        }
        Assert.Equal(message, Assert.ThrowsAny<Exception>(open).Message);
        // A refused open must leave no entry behind as open or opening, or a later request for
        // that id would be taken for a duplicate.
        Assert.False(system.IsFormOpenedOrOpening(987654));
        Assert.False(system.IsFormOpenedOrOpening(NoLogicForm.UniqueId));
    }

    [Fact]
    public void A_form_is_closed_by_the_framework_while_the_ui_system_still_holds_it_open_and_forgotten_after()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        var closed = 0;
        world.Events.Subscribe(OnFormClosedEventArgs.UniqueId, (_, _) => closed++);
        system.OpenForm(CommonAForm.UniqueId, null, null);
        system.OpenForm(CommonBForm.UniqueId, null, null);
        var a = system.GetForm(CommonAForm.UniqueId)!;
        var b = system.GetForm(CommonBForm.UniqueId)!;
        var seen = new List<(bool, float)>();
        // The hook runs in the middle of A's close and records what the system reports at that
        // moment. With two forms open, B's plane is at 999 / 2 = 499.5, and it moves to 999 only
        // after the close is finished.
        Element(a).Closing = () => seen.Add((system.IsFormOpened(CommonAForm.UniqueId), b.Canvas.planeDistance));

        system.CloseForm(CommonAForm.UniqueId);

        // Inside its close the form is still open to the system and the planes are not yet re-sorted.
        Assert.Equal([(true, 499.5f)], seen);
        Assert.False(system.IsFormOpened(CommonAForm.UniqueId));
        Assert.Equal(999f, b.Canvas.planeDistance);

        // A form that closes itself from inside its close is closed once.
        Element(b).Closing = () => system.CloseForm(CommonBForm.UniqueId);
        system.CloseForm(CommonBForm.UniqueId);
        world.Host.RunFrames(1);
        Assert.False(system.IsFormOpened(CommonBForm.UniqueId));
        Assert.Equal(2, closed);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void A_full_screen_form_is_counted_while_open_and_a_second_close_leaves_the_count_at_zero()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        Assert.False(system.HaveFullScreenCoverFormOpened);
        system.OpenForm(CoverForm.UniqueId, null, null);
        Assert.True(system.HaveFullScreenCoverFormOpened);
        system.CloseForm(CoverForm.UniqueId);
        // The repeated close must not lower the count again. The exact count is checked as well as
        // the flag, since a count of -1 could still read as no cover open.
        system.CloseForm(CoverForm.UniqueId);
        Assert.False(system.HaveFullScreenCoverFormOpened);
        Assert.Equal(0, system.FullScreenCoverFormOpenCount);
    }

    [Fact]
    public void The_opened_and_closed_events_are_queued_after_the_callback_and_reach_subscribers_at_the_next_delivery()
    {
        using var world = new UiWorld();
        var log = new List<string>();
        world.Events.Subscribe(OnFormOpenedEventArgs.UniqueId, (_, e) => log.Add($"opened {((OnFormOpenedEventArgs)e).openedForm?.Name}"));
        world.Events.Subscribe(OnFormClosedEventArgs.UniqueId, (_, e) => log.Add($"closed {((OnFormClosedEventArgs)e).closedFormType == CommonAForm.UniqueId}"));
        // The form is opened and closed before any frame runs, so only the callback has been
        // logged by then. One frame then delivers both events in the order they were queued, and
        // the opened event still carries the form although it is closed.
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, _ => log.Add("callback"), null);
        world.UiSystem.CloseForm(CommonAForm.UniqueId);
        Assert.Equal(["callback"], log);
        world.Host.RunFrames(1);
        Assert.Equal(["callback", "opened TestCommonA", "closed True"], log);
    }

    [Fact]
    public void A_form_whose_template_fails_is_logged_once_by_name_and_its_awaited_open_faults_instead_of_waiting()
    {
        using var world = new UiWorld();
        var open = world.InGame(() => UIUtility.OpenFormAsync(MissingForm.UniqueId, null));
        // The load is still pending when the call returns, so the form counts as opening until
        // frames have run and the failure is known.
        Assert.True(world.UiSystem!.IsFormOpenedOrOpening(MissingForm.UniqueId));
        world.Host.RunUntil(() => open.IsCompleted, 2f);

        Assert.True(open.IsFaulted);
        // A task wraps its failure in an AggregateException, so the message is read from the inner
        // exception.
        Assert.Contains("TestMissing", open.Exception!.InnerException!.Message);
        var errors = world.Errors();
        Assert.Single(errors);
        Assert.Contains("UI/Form/TestMissing.template.json", errors[0]);
        // The failed entry is removed; if it stayed, the second request would fail as a duplicate
        // instead of trying the load again.
        Assert.False(world.UiSystem.IsFormOpenedOrOpening(MissingForm.UniqueId));
        // Once failed it can be asked for again.
        var again = world.InGame(() => UIUtility.OpenFormAsync(MissingForm.UniqueId, null));
        world.Host.RunUntil(() => again.IsCompleted, 2f);
        Assert.True(again.IsFaulted);
    }

    [Fact]
    public async Task An_awaited_open_of_an_open_form_faults_with_the_duplicate_message_while_waiting_for_it_answers_it()
    {
        using var world = new UiWorld();
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, null, null);
        var duplicate = world.InGame(() => UIUtility.OpenFormAsync(CommonAForm.UniqueId, null));
        // The duplicate error is stored in the returned task and not thrown at the caller, and the
        // task is already faulted before a frame has run.
        Assert.True(duplicate.IsFaulted);
        Assert.Equal("重复打开UI界面： TestCommonA", duplicate.Exception!.InnerException!.Message);
        // For callers that want the form whether or not it is open already: it returns the open
        // instance in a completed task where OpenFormAsync faults.
        var waited = world.InGame(() => UIUtility.OpenFormOrWaitingFormOpen(CommonAForm.UniqueId, null));
        Assert.True(waited.IsCompletedSuccessfully);
        Assert.Same(world.UiSystem.GetForm(CommonAForm.UniqueId), await waited);
        var fresh = world.InGame(() => UIUtility.OpenFormAsync<CommonBForm>(CommonBForm.UniqueId, null));
        Assert.True(fresh.IsCompletedSuccessfully);
        Assert.NotNull(await fresh);
    }

    [Fact]
    public void The_queue_opens_one_form_at_a_time_in_order_and_a_failed_head_lets_the_next_one_open()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        system.OpenFormInQueue(CommonAForm.UniqueId, null, null);
        system.OpenFormInQueue(CommonBForm.UniqueId, null, null);
        system.OpenFormInQueue(CommonCForm.UniqueId, null, null);
        // The head of the queue opens inside the call that queues it; the forms behind it count as
        // neither open nor opening until their turn.
        Assert.True(system.IsFormOpened(CommonAForm.UniqueId));
        Assert.False(system.IsFormOpenedOrOpening(CommonBForm.UniqueId));
        // Closing the head opens the next form within the same call, without a frame in between.
        system.CloseForm(CommonAForm.UniqueId);
        Assert.True(system.IsFormOpened(CommonBForm.UniqueId));
        // Closing a form that is still waiting does not take it out of the queue: C opens as usual
        // once B is closed.
        system.CloseForm(CommonCForm.UniqueId);
        Assert.False(system.IsFormOpenedOrOpening(CommonCForm.UniqueId));
        system.CloseForm(CommonBForm.UniqueId);
        Assert.True(system.IsFormOpened(CommonCForm.UniqueId));
        system.CloseForm(CommonCForm.UniqueId);

        // The missing template has to fail during a frame before A gets its turn. The waiting
        // count is still 1 with A open, so an entry is not dropped from the count as soon as its
        // form opens.
        system.OpenFormInQueue(MissingForm.UniqueId, null, null);
        system.OpenFormInQueue(CommonAForm.UniqueId, null, null);
        world.Host.RunFrames(1);
        Assert.True(system.IsFormOpened(CommonAForm.UniqueId));
        Assert.Equal(1, system.WaitingOpenFormCount);
    }

    [Fact]
    public void The_same_form_queued_twice_reopens_one_update_step_after_the_first_is_closed()
    {
        using var world = new UiWorld();
        var system = world.UiSystem!;
        var opens = 0;
        // Queues the form twice and closes it with no frame in between. Unlike a different form,
        // which opens inside CloseForm, the same form has to wait for the next frame, so opens
        // stays at 1 until then. The returned 0 merely gives InGame a result.
        world.InGame(() =>
        {
            system.OpenFormInQueue(CommonAForm.UniqueId, _ => opens++, null);
            system.OpenFormInQueue(CommonAForm.UniqueId, _ => opens++, null);
            system.CloseForm(CommonAForm.UniqueId);
            return 0;
        });
        Assert.Equal(1, opens);
        Assert.False(system.IsFormOpened(CommonAForm.UniqueId));
        world.Host.RunFrames(1);
        Assert.True(system.IsFormOpened(CommonAForm.UniqueId));
        Assert.Equal(2, opens);
    }

    [Fact]
    public void Without_a_UI_system_the_facade_does_nothing_and_an_awaited_open_faults_at_once()
    {
        using var world = new UiWorld(withUISystem: false);
        // The plain facade calls must pass quietly without a system, and the queries answer false
        // and null. The awaited open has to fault, since a task that never completed would leave
        // its caller waiting forever.
        UIUtility.OpenForm(CommonAForm.UniqueId, null);
        UIUtility.CloseForm(CommonAForm.UniqueId);
        Assert.False(UIUtility.IsFormOpened(CommonAForm.UniqueId));
        Assert.Null(UIUtility.GetForm(CommonAForm.UniqueId));
        var open = world.InGame(() => UIUtility.OpenFormAsync(CommonAForm.UniqueId, null));
        Assert.True(open.IsFaulted);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0.25f)]
    public void Both_black_mask_waits_last_their_real_seconds_without_a_black_form_whatever_the_time_scale(bool hide, float timeScale)
    {
        // With 0.1 second frames, two frames make 0.2 and the 0.3 second wait is still running;
        // four make 0.4 and it is over. The third frame is not checked, as rounding could put it
        // on either side. At a time scale of 0.25 four frames are only 0.1 scaled seconds, so
        // finishing shows that real time is counted.
        using var world = new UiWorld(frameSeconds: 0.1f);
        Platform.Engine.Time.TimeScale = timeScale;
        try
        {
            var wait = world.InGame(() => hide ? UIUtility.HideBlackMaskAsync(0.3f) : UIUtility.ShowBlackMaskAsync(0.3f));
            world.Host.RunFrames(2);
            Assert.False(wait.IsCompleted);
            world.Host.RunFrames(2);
            Assert.True(wait.IsCompletedSuccessfully);
        }
        finally
        {
            // The time scale is static and would slow down later tests if a failed check left it
            // changed.
            Platform.Engine.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Gray_and_listeners_act_on_the_graphics_and_triggers_they_are_given()
    {
        using var world = new UiWorld();
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, null, null);
        var form = world.UiSystem.GetForm(CommonAForm.UniqueId)!;
        var image = form.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!;
        UIUtility.SetGray(image, false);
        Assert.Null(image.material);
        // A null graphic must be accepted; an exception here would fail the test.
        UIUtility.SetGray((Graphic?)null, true);

        var log = new List<string>();
        // Two listeners for the same event type are kept as two separate triggers and run in the
        // order they were added.
        UIUtility.AddEventListener(image.SceneObject, EventTriggerType.PointerDown, _ => log.Add("first"));
        UIUtility.AddEventListener(image.SceneObject, EventTriggerType.PointerDown, _ => log.Add("second"));
        Assert.Equal(2, image.GetComponent<EventTrigger>()!.triggers.Count);
        // 250 left of the centre the backdrop is not covered by the form's button, so the press
        // reaches the image. PointerDown fires on the press alone, with no release needed.
        world.Router.Route(new PointerEvent(0, PointerPhase.Press, 540 - 250, 960));
        Assert.Equal(["first", "second"], log);
        // Removing the listeners empties the trigger list but leaves the EventTrigger component on
        // the object.
        UIUtility.RemoveAllEventListener(image.SceneObject);
        Assert.Empty(image.GetComponent<EventTrigger>()!.triggers);
    }
}
