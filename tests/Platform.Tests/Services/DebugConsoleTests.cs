/*
 * Exercises the debug console first as a state machine fed keys by hand, then inside a headless
 * host where its overlay, camera and hold on the pointer can be seen. HandleKey takes it from
 * Closed to Listing, to Confirming when an action is picked, and back to Listing once the action
 * ran, threw or was declined. Lines holds the text of the current state and is empty while closed.
 * In the host tests a scripted key press takes effect only when a frame runs, so presses are
 * followed by RunFrames.
 */
using Platform.Engine;
using Platform.Input;
using Platform.Rendering;
using Platform.Services;
using Platform.Tests.UI;

namespace Platform.Tests.Services;

public class DebugConsoleTests
{
    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    public void Its_key_opens_the_overlay_listing_the_actions_and_closes_it_again(Key key)
    {
        var console = new DebugConsole();
        console.Register("first", () => { });
        console.Register("second", () => { });
        // Registering actions must not open the console, and a closed one shows no text.
        Assert.Empty(console.Lines);

        console.HandleKey(key);
        Assert.Equal(DebugConsoleState.Listing, console.State);
        Assert.Contains(console.Lines, l => l.Contains("1. first"));
        Assert.Contains(console.Lines, l => l.Contains("2. second"));

        console.HandleKey(key);
        Assert.Equal(DebugConsoleState.Closed, console.State);
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void Picking_an_action_asks_first_and_runs_it_only_when_confirmed()
    {
        var console = new DebugConsole();
        var ran = new List<string>();
        console.Register("a", () => ran.Add("a"));
        console.Register("b", () => ran.Add("b"));
        console.HandleKey(Key.F1);

        // The selection starts on the first action, so one Down moves it to "b"; Enter then only
        // asks.
        console.HandleKey(Key.Down);
        console.HandleKey(Key.Enter);
        Assert.Equal(DebugConsoleState.Confirming, console.State);
        Assert.Empty(ran);
        // While confirming, Escape answers no and goes back one step to the list; it does not
        // close the console.
        console.HandleKey(Key.Escape);
        Assert.Equal(DebugConsoleState.Listing, console.State);
        Assert.Empty(ran);

        // No Down is needed this time: the selection stayed on "b" through the refusal, and Y
        // confirms like Enter.
        console.HandleKey(Key.Enter);
        console.HandleKey(Key.Y);
        Assert.Equal(new[] { "b" }, ran);
        Assert.False(console.StatusIsError);
        Assert.Contains(console.Lines, l => l.StartsWith("Done: b"));

        // A digit picks by list number whatever is selected, and still asks first. The first 1 is
        // declined with N, the second confirmed with Enter, so "a" is added once.
        console.HandleKey(Key.Digit1);
        console.HandleKey(Key.N);
        console.HandleKey(Key.Digit1);
        console.HandleKey(Key.Enter);
        Assert.Equal(new[] { "b", "a" }, ran);
    }

    [Fact]
    public void An_action_that_throws_is_shown_in_the_overlay_and_logged()
    {
        // The console here is not the host's own; the host is booted because the failure is logged
        // and its Log is where the test reads that.
        using var host = EmptyHost.Boot();
        var console = new DebugConsole();
        console.Register("broken", () => throw new IOException("disk is full"));
        console.HandleKey(Key.F1);
        // The first Enter picks the only action and the second confirms it. The exception must
        // stop inside HandleKey, or this test would end here.
        console.HandleKey(Key.Enter);
        console.HandleKey(Key.Enter);

        Assert.True(console.StatusIsError);
        Assert.Contains(console.Lines, l => l.StartsWith("Failed: broken") && l.Contains("disk is full"));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("debug console action broken") && e.Message.Contains("disk is full"));
        Assert.Equal(DebugConsoleState.Listing, console.State);
    }

    [Fact]
    public void An_action_keeps_its_given_name_with_its_gloss_beside_it_in_the_list_and_the_question()
    {
        var console = new DebugConsole();
        var action = console.Register("清空存档", () => { }, "clears the save and quits");
        console.Register("plain", () => { });
        console.HandleKey(Key.F1);

        // The label is the name, two spaces and the gloss in parentheses. An action without a
        // gloss, such as "plain" below, shows its bare name.
        Assert.Equal("清空存档  (clears the save and quits)", action.Label);
        Assert.Contains("> 1. 清空存档  (clears the save and quits)", console.Lines);
        Assert.Contains("  2. plain", console.Lines);
        console.HandleKey(Key.Enter);
        Assert.Contains("Run 清空存档  (clears the save and quits)?", console.Lines);
        Assert.Contains("  Enter/Y yes, Esc/N no", console.Lines);
    }

    [Fact]
    public void A_second_action_with_the_same_name_is_refused()
    {
        var console = new DebugConsole();
        console.Register("x", () => { });
        Assert.Throws<ArgumentException>(() => console.Register("x", () => { }));
        // The refusal comes before anything is added, so the first "x" stays the only entry.
        Assert.Single(console.Actions);
    }

    [Fact]
    public void The_headless_host_runs_a_console_driven_by_its_scripted_keyboard()
    {
        using var host = EmptyHost.Boot();
        var ran = 0;
        // The static call reaches the console of the running host, which the last assertion
        // confirms to be DebugConsole.Current.
        DebugConsole.RegisterAction("count", () => ran++);

        // Three keys queued together are handled in order within one frame: open, pick the first
        // action, confirm it.
        host.Keyboard.Press(Key.Backquote, Key.Enter, Key.Enter);
        Assert.Equal(0, ran);
        host.RunFrames(1);

        Assert.Equal(1, ran);
        Assert.Same(host.World!.GetModule<DebugConsoleModule>()!.Console, DebugConsole.Current);
    }
}

public class DebugConsoleOverlayTests
{
    [Fact]
    public void While_the_console_is_open_the_pointer_reaches_nothing_of_the_game_and_a_held_finger_is_let_go_without_a_click()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Game", 1000);
        // The button measures 1080 by 1920 and the pointer goes to 540, 960, half of each, so a
        // press that is let through cannot miss it.
        var (button, clicks) = UiFixture.Button(canvas, "Start", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1080, 1920));
        var log = new List<string>();
        UiFixture.Trigger(button.SceneObject, log, Platform.UI.EventTriggerType.PointerDown, Platform.UI.EventTriggerType.PointerUp);
        var host = ui.Host;

        // Pressed and not released, so the finger is still down when the console opens.
        host.Pointer.Press(540, 960);
        host.RunFrames(1);
        host.Keyboard.Press(Key.F1);
        host.RunFrames(2);
        // The PointerUp comes from the console opening, as the script has not released the pointer
        // yet.
        Assert.Equal(["PointerDown Start", "PointerUp Start"], log);

        // The late release and a whole new tap both fall on the open console: no click, and the
        // log stays at its two entries.
        host.Pointer.Release();
        host.Pointer.Press(540, 960);
        host.Pointer.Release();
        host.RunFrames(1);
        Assert.Empty(clicks);
        Assert.Equal(2, log.Count);

        // Once closed, a single tap gives exactly one click, so nothing from the blocked time is
        // delivered late.
        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);
        host.Pointer.Press(540, 960);
        host.Pointer.Release();
        host.RunFrames(1);
        Assert.Equal(["Start"], clicks);
    }

    [Fact]
    public void The_open_console_rides_on_the_last_drawn_screen_camera_and_leaves_it_when_closed()
    {
        using var host = EmptyHost.Boot();
        var low = new SceneObject("low").AddComponent<Camera>();
        low.Depth = 0;
        var high = new SceneObject("high").AddComponent<Camera>();
        high.Depth = 5;
        var module = host.World!.GetModule<DebugConsoleModule>()!;

        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);
        // The camera with depth 5 draws after the one with depth 0; on the lower one the overlay
        // could be painted over.
        Assert.Same(high, module.OverlayCamera);
        Assert.Contains(module.Overlay, high.Canvases);
        Assert.DoesNotContain(module.Overlay, low.Canvases);
        Assert.True(module.Overlay.IsVisible);

        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);
        Assert.False(module.Overlay.IsVisible);
    }

    [Fact]
    public void With_no_screen_camera_the_console_brings_a_camera_of_its_own()
    {
        using var host = EmptyHost.Boot();
        var module = host.World!.GetModule<DebugConsoleModule>()!;

        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);

        var camera = Assert.IsType<Camera>(module.OverlayCamera);
        // An empty mask means this camera draws no scene layer and serves only to carry the
        // overlay canvas.
        Assert.Equal(0, camera.CullingMask);
        Assert.Contains(module.Overlay, camera.Canvases);
        Assert.True(module.Overlay.IsVisible);
    }

    [Fact]
    public void Closing_the_console_takes_its_own_camera_away_so_an_empty_world_draws_no_camera()
    {
        using var host = EmptyHost.Boot();
        var module = host.World!.GetModule<DebugConsoleModule>()!;
        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);
        var own = Assert.IsType<Camera>(module.OverlayCamera);

        host.Keyboard.Press(Key.F1);
        host.RunFrames(2);

        Assert.Null(module.OverlayCamera);
        Assert.False(own.Exists());
        // Checks the scene roots as well as the module, since a forgotten camera object would go
        // on being drawn after the module let go of it.
        Assert.DoesNotContain(host.World.Roots, r => r.Exists() && r.GetComponent<Camera>() is not null);

        host.Keyboard.Press(Key.F1);
        host.RunFrames(1);
        Assert.True(module.OverlayCamera.Exists(), "opening again brings a fresh camera");
    }

    [Theory]
    [InlineData("Up/Down select, Enter run", false)]
    [InlineData("Run 清空存档  (clears the save and quits)?   Enter/Y yes, Esc/N no, and more words that run on", true)]
    public void A_line_too_long_for_the_panel_is_drawn_smaller_so_none_of_it_is_cut(string line, bool tooLong)
    {
        // Asks for size 20 within a width of 510.
        var size = DebugConsoleOverlay.FittingSize(line, 20f, 510f);

        var width = Font.Default.MeasureText(line, size).X;
        // A long line is shrunk just enough to fill the width, not further; the extra 0.01 allows
        // for float rounding. A short line keeps its 20 and is not enlarged.
        if (tooLong)
            Assert.InRange(width, 509f, 510.01f);
        else
            Assert.Equal(20f, size);
    }

    [Fact]
    public void The_overlay_draws_a_panel_and_one_text_run_per_line_with_the_selection_and_a_failure_marked()
    {
        var console = new DebugConsole();
        var overlay = new DebugConsoleOverlay(console);
        console.Register("first", () => { });
        console.Register("broken", () => throw new InvalidOperationException("no"));
        console.HandleKey(Key.F1);
        // Picks and confirms the second action, which throws. The console returns to its list with
        // "broken" still selected and the failure as its last line, so one drawing shows both
        // marks.
        console.HandleKey(Key.Digit2);
        console.HandleKey(Key.Y);
        var list = new UiDrawList();
        list.Reset(new System.Numerics.Vector2(1080, 1920));

        // Draw gets null as its second argument and has to manage with the list and the console
        // alone.
        overlay.Draw(list, null!);

        Assert.Equal(console.Lines, list.Texts.Select(t => t.Text));
        Assert.Contains(list.Commands, c => c.Kind == UiCommandKind.Triangles);
        var selected = list.Texts.Single(t => t.Text.StartsWith("> "));
        Assert.Contains("broken", selected.Text);
        // The first line serves as the plain colour against which the selected line and the
        // failure are compared.
        Assert.NotEqual(list.Texts[0].Color, selected.Color);
        Assert.StartsWith("Failed: broken", list.Texts[^1].Text);
        Assert.NotEqual(list.Texts[0].Color, list.Texts[^1].Color);
    }
}
