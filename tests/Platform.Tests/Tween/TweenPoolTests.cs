/*
 * Tests that ended tweens are used again without their earlier state, and that this reuse
 * allocates nothing. Each test boots a host, makes tweens on a panel and steps frames until they
 * end, so that later tweens can take the pooled objects. Two tests repeat this in a local Cycle,
 * which also restarts one kept WaitThen body and counts how often it ends. A cycle must run enough
 * frames for its longest tween, or its objects are not free for the next round.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Tests.Support;
using Platform.Tween;

namespace Platform.Tests.Tween;

/// <summary>The tween pool on the headless host's fixed clock: 0.1 s frames.</summary>
public class TweenPoolTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it gives the panel a component on which StartRoutine can be
    /// called.
    /// </summary>
    private sealed class Host : Behaviour { }

    [Fact]
    public void An_ended_tween_is_handed_out_again_and_a_routine_that_waited_for_its_earlier_use_goes_on()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var behaviour = panel.AddComponent<Host>();
        var first = panel.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.2f);
        var log = new List<string>();
        IEnumerator Wait()
        {
            yield return first.WaitForCompletion();
            log.Add("first over");
        }
        behaviour.StartRoutine(Wait());
        host.RunFrames(2);
        Assert.False(first.IsActive);
        Assert.True(first.IsComplete);

        // Before the routine has looked again, the next tween of the kind takes the ended one's object.
        var second = panel.Transform.TweenLocalMove(Vector3.Zero, 5f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        host.RunFrames(1);

        // The shared object is active again for 5 s, yet the routine goes on after one frame. Its
        // wait belongs to the use it began with; a wait that looked only at the object's present
        // state would last until the second move ended.
        Assert.Equal(["first over"], log);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void A_reused_tween_starts_anew_with_none_of_its_earlier_settings_or_callbacks()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var calls = new List<string>();
        panel.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.1f).SetEase(Ease.InCubic).SetDelay(0.3f).SetUpdate(true)
            .OnUpdate(() => calls.Add("old update")).OnComplete(() => calls.Add("old complete")).OnKill(() => calls.Add("old kill"));
        // The 0.3 s delay and the 0.1 s move take four frames, so five leave the first tween over
        // and X at 10.
        host.RunFrames(5);
        // The old callbacks may fire during their own tween; after this, any entry is a leftover.
        calls.Clear();

        var again = panel.Transform.TweenLocalMove(new Vector3(20, 0, 0), 1f);
        Assert.Equal((Tweens.DefaultEase, 0f, false, 0f), (again.Ease, again.Delay, again.IsUnscaled, again.Elapsed));
        Assert.False(again.IsComplete);
        // At 0.5 of 1 s out-quad gives 1 - 0.5² = 0.75, hence 17.5. A leftover in-cubic ease would
        // give 11.25, a leftover 0.3 s delay 13.6.
        host.RunFrames(5);

        // Out-quad from 10 to 20, half way through: no delay, no old callback.
        Assert.Equal(17.5f, panel.Transform.LocalPosition.X, 3);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_sequence_gives_its_parts_back_with_it_and_a_kept_routine_body_restarts_on_its_own_routine()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var behaviour = panel.AddComponent<Host>();
        var module = World.Require().GetModule<TweenModule>()!;
        var ends = 0;
        var body = new WaitThen(null, () => ends++);
        void Cycle()
        {
            body.Wait = Tweens.Sequence().AppendInterval(0.1f).Append(panel.Transform.TweenLocalMove(new Vector3(5, 0, 0), 0.1f));
            behaviour.StartRoutine(body);
            // The sequence lasts 0.1 + 0.1 s, so four frames end it and let the body finish.
            host.RunFrames(4);
        }
        Cycle();
        var routine = body.Routine;
        Cycle();

        Assert.Same(routine, body.Routine);
        Assert.Equal(2, ends);
        // These are the sequence and its move. Had the second cycle made new ones, there would be
        // four.
        Assert.Equal(2, module.PooledCount);
        Assert.Equal(0, module.ActiveCount);
    }

    [Fact]
    public void Making_running_and_ending_tweens_sequences_and_a_kept_routine_body_allocate_nothing_after_warm_up()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var panel = new SceneObject("Panel");
        var behaviour = panel.AddComponent<Host>();
        var ends = 0;
        var body = new WaitThen(null, () => ends++);
        void Cycle()
        {
            panel.Transform.TweenScale(2f, 0.3f).SetEase(Ease.OutBack);
            // The lambdas capture nothing and get the panel as an argument, so no closure is made
            // per call.
            Tweens.To(panel, static p => ((SceneObject)p).Transform.LocalPosition.Y, static (p, v) => ((SceneObject)p).Transform.LocalPosition = new Vector3(0, v, 0), 3f, 0.2f);
            body.Wait = Tweens.Sequence().AppendInterval(0.1f).Append(panel.Transform.TweenLocalRotate(new Vector3(0, 0, 30), 0.2f));
            behaviour.StartRoutine(body);
            // The scale tween and the sequence each last 0.3 s, so 0.5 s ends them before the next
            // cycle.
            host.RunFrames(5);
        }
        // Warm-up: the first cycle makes the objects that the measured ones take from the pool.
        Cycle();

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 10; i++)
                Cycle();
        });

        Assert.Equal(0, allocated);
        // One warm-up and ten measured cycles make 11. Fewest may run the window up to three
        // times, which would make 31, so this is a lower bound.
        Assert.True(ends >= 11, $"the body ended {ends} times");
        Assert.Equal(2f, panel.Transform.LocalScale.X, 4);
    }
}
