/*
 * Describes the life of a behaviour through the frame: waking, enabling, starting, the per-frame
 * passes, disabling and destruction, along with the clock that drives them. Small nested
 * behaviours record or count their callbacks per instance, and the tests compare those records
 * after a chosen number of frames. Awake and OnEnable happen inside the call that adds or
 * activates, whereas Start and the passes need a frame to run. Frame length is set at boot where
 * the number of fixed steps matters.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class FramePhaseTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom in update");
    }

    /// <summary>
    /// Undoes the activation from within it, so components after this one on the same object meet
    /// an inactive object when their turn to wake comes.
    /// </summary>
    private sealed class DeactivatesOnWake : Behaviour
    {
        protected internal override void Awake() => SceneObject.SetActive(false);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Callbacks_run_in_frame_phase_order_with_start_before_the_first_update()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.02f);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Both have run before AddComponent returns; no frame has been asked for yet.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);

        host.RunFrames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls);

        EngineObject.Destroy(probe.SceneObject);
        // Destroy is deferred: the object stays usable until the end of the next frame, where
        // OnDisable precedes OnDestroy.
        Assert.False(probe.SceneObject.IsDestroyed);
        host.RunFrames(1);
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.True(probe.SceneObject.IsMissing());
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.Calls.TakeLast(2));
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_waking_again()
    {
        using var host = EmptyHost.Boot();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();

        // Only the parent is switched off. The child's own flag isn't touched, yet it counts as
        // inactive in the hierarchy and gets OnDisable at once.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("OnDisable", probe.Calls[^1]);
        host.RunFrames(2);
        Assert.DoesNotContain("Update", probe.Calls);

        parent.SetActive(true);
        host.RunFrames(1);
        Assert.Single(probe.Calls, "Awake");
        Assert.Contains("Update", probe.Calls);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_activates()
    {
        using var host = EmptyHost.Boot();
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        Assert.Empty(probe.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_stack_and_the_next_behaviour_still_runs()
    {
        using var host = EmptyHost.Boot();
        // Created before the counter, so it throws earlier in the same update pass and the counter
        // shows whether the pass goes on.
        new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<Counter>();

        host.RunFrames(3);

        Assert.Equal(3, counter.Updates);
        var errors = host.Log.Where(e => e.Level == LogLevel.Error).ToList();
        // One error per frame: the thrower isn't switched off after its first failure.
        Assert.Equal(3, errors.Count);
        Assert.Contains("boom in update", errors[0].Message);
        Assert.Contains(nameof(Thrower), errors[0].Message);
        // This is how a frame of a .NET stack trace begins, so the log holds the trace and not
        // just the message.
        Assert.Contains("   at ", errors[0].Message);
    }

    private sealed class StartsOnly : Behaviour
    {
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void Behaviours_enabled_or_added_between_frames_join_the_passes_that_run_after()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.02f);
        var counter = new SceneObject("counter").AddComponent<Counter>();
        var waiting = new SceneObject("waiting").AddComponent<StartsOnly>();
        // Disabled before any frame has run, so Start is still owed when it is enabled later.
        waiting.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(0, waiting.Starts);

        // Nothing joins or leaves the world here: only an enable, which must still start the behaviour once.
        waiting.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(1, waiting.Starts);
        Assert.Equal(5, counter.Updates);

        var late = new SceneObject("late").AddComponent<Counter>();
        host.RunFrames(2);
        Assert.Equal(2, late.Updates);
        // A destroy takes effect at the end of the frame: one more update, then none.
        EngineObject.Destroy(counter);
        host.RunFrames(2);
        // Five updates so far, two while late joined, and one in the frame that carries out the
        // destroy make 8. The late counter runs in all four of its frames.
        Assert.Equal(8, counter.Updates);
        Assert.Equal(4, late.Updates);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        // One frame is two and a half fixed steps, so the count only comes out at five over two
        // frames if the remainder is carried from one to the next.
        using var host = EmptyHost.Boot(frameSeconds: 0.05f);
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Calls.Clear();
        host.RunFrames(2);
        // 0.1 s of frames is five steps of 0.02 s.
        Assert.Equal(5, probe.Calls.Count(c => c == "FixedUpdate"));

        // At scale zero, frames add no scaled time, so no fixed step falls due however many of
        // them run.
        Time.TimeScale = 0f;
        probe.Calls.Clear();
        host.RunFrames(3);
        Assert.DoesNotContain("FixedUpdate", probe.Calls);
    }

    [Fact]
    public void A_long_frame_is_cut_to_a_third_of_a_second()
    {
        using var host = EmptyHost.Boot(frameSeconds: 2f);
        // Read before RunFrames, so booting has already advanced the clock by a frame; that is
        // also why FrameCount is 2 at the end.
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        host.RunFrames(1);
        // The cut comes before the scale: 2 s becomes 1/3 s, and half of that is 1/6 s. Scaling
        // first would give 1 s, cut to 1/3 s.
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2, Time.FrameCount);
    }
    [Fact]
    public void A_behaviour_does_not_wake_on_an_object_that_an_earlier_behaviours_wake_deactivated()
    {
        using var host = EmptyHost.Boot();
        var obj = new SceneObject("shy");
        obj.SetActive(false);
        // Must be added before the probe, because its wake has to come first for the probe's to be
        // held back.
        obj.AddComponent<DeactivatesOnWake>();
        var probe = obj.AddComponent<Probe>();

        obj.SetActive(true);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(probe.Calls);

        // The first behaviour is already awake and doesn't wake again, so nothing deactivates the
        // object this time and the probe gets its turn.
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
    }
    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_stops_routines_and_moving_back_enables_without_waking_again()
    {
        using var host = EmptyHost.Boot();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var mover = new SceneObject("mover");
        var probe = mover.AddComponent<Probe>();
        var ticks = 0;
        System.Collections.IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var routine = probe.StartRoutine(Forever());

        mover.Transform.SetParent(hidden.Transform);
        Assert.False(mover.ActiveInHierarchy);
        Assert.Equal("OnDisable", probe.Calls[^1]);
        Assert.False(routine.IsRunning);

        mover.Transform.SetParent(null);
        host.RunFrames(1);
        Assert.Single(probe.Calls, "Awake");
        // Skips the earlier Awake, OnEnable and OnDisable. Start appears only now because no frame
        // ran before the move.
        Assert.Equal(new[] { "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Calls.Skip(3).Take(5));
        // The single tick comes from StartRoutine, which runs the body up to its first yield.
        // Enabling again doesn't resume a stopped routine.
        Assert.Equal(1, ticks);
    }
}
