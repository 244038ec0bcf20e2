/*
 * Checks tweens by running a known number of frames and comparing the values they have written.
 * Tweens are created between frames, and the passes that move them come with RunFrames, so elapsed
 * time is the frame count times the frame length. The first tests cover the easing curves without
 * a host. The rest cover callback order, killing by target, unscaled time, and the punch, sequence
 * and path kinds.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Platform.Tests.Tween;

/// <summary>Tweens on the headless host's fixed clock: 0.1 s frames, so a 1 s tween takes ten tween passes.</summary>
public class TweenTimingTests
{
    /// <summary>
    /// An empty behaviour, there only because a routine needs one to run on.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The midpoints follow from the curves. A power ease-in gives 0.5 to its power, so InQuad is
    /// 0.25 and InQuint 0.03125, and the ease-out is 1 minus that. InSine is 1 - cos 45°, or
    /// 0.29289. The in-out forms are symmetric and pass through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.01563f)]
    [InlineData(Ease.OutElastic, 1.01563f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.23438f)]
    [InlineData(Ease.OutBounce, 0.76563f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Every_ease_starts_at_0_ends_at_1_and_passes_its_midpoint_value(Ease ease, float atHalf)
    {
        // The ends are compared exactly. The plain exponential formula would give 2 to the power
        // of -10, about 0.001, at 0, so the ends cannot be left to it.
        Assert.Equal(0f, EaseMath.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1f));
        Assert.Equal(atHalf, EaseMath.Evaluate(ease, 0.5f), 4);
        // Just inside both ends the curve is close to its end values (no jump at the ends).
        Assert.InRange(EaseMath.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // The 0.01 tolerance leaves room for curves that are steep or slightly off at the ends,
        // such as that 0.001 of the exponential.
        Assert.InRange(EaseMath.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Fact]
    public void The_back_overshoot_peaks_at_the_standard_ten_percent()
    {
        // Samples the curve at steps of 0.001 and takes the highest value, which has to match 1.1
        // to two decimals.
        var peak = Enumerable.Range(0, 1001).Max(i => EaseMath.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, peak, 2);
    }

    [Fact]
    public void A_tween_starts_on_the_next_pass_writes_then_updates_then_completes_no_longer_playing()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var value = 0f;
        var log = new List<string>();
        // Declared first because the completion callback reads the variable that the next
        // statement assigns. The callback runs only in a later pass, when it is set.
        Platform.Tween.Tween? tween = null;
        tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {value:0.#}"))
            .OnComplete(() => log.Add($"complete {value:0.#} playing {tween!.IsPlaying}"));

        // Creating the tween writes nothing. The first pass then advances it by a whole frame, 0.1
        // s of 1 s, which makes 1 out of 10.
        Assert.Equal(0f, value);
        host.RunFrames(1);
        Assert.Equal(1f, value, 4);
        host.RunFrames(8);
        Assert.Equal(9f, value, 4);
        Assert.True(tween.IsPlaying);
        host.RunFrames(1);
        // No tolerance here: the last pass must land on the end value itself, without the rounding
        // left by adding up ten steps.
        Assert.Equal(10f, value);
        // Each pass writes the value before calling OnUpdate, and on the last pass OnComplete
        // follows, with IsPlaying already false.
        Assert.Equal(["update 9", "update 10", "complete 10 playing False"], log[^3..]);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        host.RunFrames(5);
        // Halfway through, out-quad gives 1 - 0.5 × 0.5 = 0.75, where a linear tween would stand
        // at 0.5.
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_stands_without_completion_and_releases_a_routine_waiting_for_it()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var behaviour = panel.AddComponent<Host>();
        var completed = false;
        var tween = panel.Transform.TweenLocalMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var log = new List<string>();
        IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            log.Add($"released at {panel.Transform.LocalPosition.X:0}");
        }
        // The routine has to be waiting on the tween before the kill, or its release would not be
        // tested.
        behaviour.StartRoutine(Wait());

        host.RunFrames(3);
        // Kill returns how many tweens it ended: one here, and none when it is repeated below.
        // Three frames of a 100 unit move in 1 s leave the panel at 30.
        Assert.Equal(1, Tweens.Kill(panel.Transform));
        var stoppedAt = panel.Transform.LocalPosition;
        host.RunFrames(10);
        Assert.Equal(30f, stoppedAt.X, 3);
        Assert.Equal(stoppedAt, panel.Transform.LocalPosition);
        Assert.False(completed);
        // The routine is let go although the tween never completed, and it finds the panel at 30,
        // so the kill did not jump to the end.
        Assert.Equal(["released at 30"], log);
        // Killing again, or killing a finished tween, does nothing.
        Assert.Equal(0, Tweens.Kill(panel.Transform));
        tween.Kill();
        Assert.False(completed);
    }

    [Fact]
    public void Killing_an_object_s_transform_also_kills_the_tweens_of_its_rectangle()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var rect = new SceneObject("Panel").AddComponent<RectTransform>();
        rect.TweenAnchorPos(new Vector2(0, 500), 1f);
        rect.Transform.TweenScale(2f, 1f);
        host.RunFrames(1);
        Assert.True(Tweens.IsTweening(rect));
        // One tween targets the rectangle and the other the transform; killing by transform counts
        // both.
        Assert.Equal(2, Tweens.Kill(rect.Transform));
        Assert.False(Tweens.IsTweening(rect));
    }

    [Fact]
    public void A_tween_on_a_hidden_target_keeps_running_and_one_on_a_destroyed_target_ends_quietly()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var hidden = new SceneObject("Hidden");
        var group = hidden.AddComponent<CanvasGroup>();
        hidden.SetActive(false);
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        var gone = new SceneObject("Gone");
        var completed = false;
        gone.Transform.TweenScale(3f, 0.5f).OnComplete(() => completed = true);
        host.RunFrames(2);
        // Two of the scale tween's five frames have passed, so its target disappears midway. The
        // frames after that must bring neither a completion nor a logged error.
        EngineObject.Destroy(gone);
        host.RunFrames(5);

        Assert.Equal(0f, group.Alpha);
        Assert.False(completed);
        Assert.Equal(0, host.Log.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Unscaled_tweens_run_while_scaled_time_is_stopped()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time; the one above stays on scaled time and
        // stands still.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        host.RunFrames(5);
        // TimeScale is static, so it is put back before the asserts, which could end the test
        // early.
        Time.TimeScale = 1f;
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void A_tween_started_from_a_completion_first_runs_on_the_next_pass()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.To(() => value, v => value = v, 0f, 0.2f).SetEase(Ease.Linear));
        host.RunFrames(1);
        // The first tween lasts one frame and starts the second from its completion. If the new
        // tween moved in that same pass, the value would already be 0.5.
        Assert.Equal(1f, value);
        host.RunFrames(1);
        Assert.Equal(0.5f, value, 4);
        host.RunFrames(1);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Punch_rotation_swings_six_times_shrinking_and_ends_exactly_on_its_start()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.02f);
        var button = new SceneObject("Button");
        // A start of 5 degrees, not zero, tells a return to the start apart from a reset to no
        // rotation.
        var start = MathX.FromEulerDegrees(0, 0, 5);
        button.Transform.LocalRotation = start;
        var punch = (PunchTweener)button.Transform.TweenPunchRotation(new Vector3(0, 0, 10), 0.6f);
        Assert.Equal(6, punch.Swings);

        // The peaks lie at the sixths of the duration. Each swing changes sign and loses a fifth
        // of the first: 10, -8, 6, -4, 2, and by the same rule 0 at the sixth, where the punch
        // ends.
        var peaks = Enumerable.Range(1, 5).Select(i => punch.OffsetAt(i / 6f).Z).ToArray();
        Assert.Equal([10f, -8f, 6f, -4f, 2f], peaks.Select(p => MathF.Round(p, 3)).ToArray());

        // 0.7 s goes past the 0.6 s duration, so the last pass is included and the rotation must
        // equal the start exactly.
        host.RunSeconds(0.7f);
        Assert.False(punch.IsActive);
        Assert.Equal(start, button.Transform.LocalRotation);
    }

    [Fact]
    public void A_sequence_waits_its_interval_then_runs_its_tween_and_a_kill_of_the_part_s_target_stops_it()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(panel.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("done"));
        // The 0.5 s interval uses up these five frames, so the panel has not moved yet.
        host.RunFrames(5);
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
        host.RunFrames(3);
        // Three frames into the 0.5 s move, 0.3 / 0.5 of 10 is 6.
        Assert.Equal(6f, panel.Transform.LocalPosition.X, 3);
        host.RunFrames(2);
        Assert.Equal(10f, panel.Transform.LocalPosition.X);
        // The callback has no duration of its own and runs in the pass that finishes the move.
        Assert.Equal(["done"], log);
        Assert.False(sequence.IsActive);

        var second = Tweens.Sequence().AppendInterval(0.2f).Append(panel.Transform.TweenLocalMove(Vector3.Zero, 1f));
        // Four frames are 0.4 s, past the 0.2 s interval, so the move is under way when its target
        // is killed. That ends the sequence holding it as well.
        host.RunFrames(4);
        Assert.Equal(1, Tweens.Kill(panel.Transform));
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_bezier_path_runs_at_constant_speed_and_ends_on_its_end_point()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var coin = new SceneObject("Coin");
        // Controls bunched near the start: equal parameter steps would crowd the start; equal distance steps do not.
        var path = (PathTweener)coin.Transform.TweenPath([new Vector3(100, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // The first point given is the end, the other two are the controls. All lie on the x axis
        // in rising order, so the curve never turns back and its length is the plain distance,
        // 100.
        Assert.Equal(100f, path.Length, 1);
        // Stepping by curve parameter would put the coin at about 13.6 here (0.375 × 1 + 0.375 × 2
        // + 0.125 × 100); stepping by distance puts it at 50.
        Assert.Equal(50f, coin.Transform.Position.X, 0);
        host.RunFrames(5);
        Assert.Equal(new Vector3(100, 0, 0), coin.Transform.Position);
    }
}
