/*
 * Checks the life of routines: starting, waiting, nesting, stopping, failing and being started
 * again. Each test boots a host with a fixed frame time, puts a behaviour on a scene object and
 * starts an enumerator on it, which runs at once to its first yield and then goes on as frames are
 * run. Tick counters and logs are captured by the bodies, so the expected numbers are one step for
 * the start plus one for each frame. Routines belong to the world of the booted host, which goes
 * away when the host is disposed.
 */
using System.Collections;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// An empty behaviour, needed only as an owner for routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Adds four entries in all, with one frame, a scaled wait and a real-time wait between them.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("first");
        yield return null;
        log.Add("second");
        yield return new WaitForSeconds(0.1f);
        log.Add("after scaled wait");
        yield return new WaitForRealSeconds(0.1f);
        log.Add("after real wait");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.05f);
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();

        var routine = behaviour.StartRoutine(Steps(log));
        Assert.Equal(new[] { "first" }, log);

        host.RunFrames(1);
        Assert.Equal(new[] { "first", "second" }, log);
        // Only 0.05 s of the 0.1 s wait has passed after this frame, so nothing is logged; the
        // next frame completes it.
        host.RunFrames(1);
        Assert.Equal(2, log.Count);
        host.RunFrames(1);
        Assert.Equal("after scaled wait", log[^1]);
        // Two more frames of 0.05 s complete the real-time wait, and the body then runs off its
        // end.
        host.RunFrames(2);
        Assert.Equal("after real wait", log[^1]);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Nested_routines_are_waited_for()
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Outer()
        {
            yield return Steps(log);
            log.Add("outer done");
        }
        behaviour.StartRoutine(Outer());
        host.RunSeconds(1f);
        Assert.Equal("outer done", log[^1]);
        // Four entries come from the inner steps and one from the outer body, which goes on only
        // when the inner one has finished.
        Assert.Equal(5, log.Count);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("body")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_stops_by_handle_by_body_on_deactivation_and_on_destroy(string how)
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // The enumerator is kept because stopping by body needs the same object that was started;
        // calling Forever again would make a different one.
        var body = Forever();
        var routine = behaviour.StartRoutine(body);
        host.RunFrames(2);
        // One tick comes from the start itself and two from the frames.
        Assert.Equal(3, ticks);

        switch (how)
        {
            case "handle": behaviour.StopRoutine(routine); break;
            case "body": behaviour.StopRoutine(body); break;
            case "deactivate": behaviour.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(behaviour.SceneObject); break;
        }
        // Three further frames would bring the count to 6 if the routine were still running.
        host.RunFrames(3);
        Assert.Equal(3, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        behaviour.StartRoutine(Forever());
        // Only the component is disabled here. Deactivating its scene object would stop the
        // routine, as the test above shows.
        behaviour.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Current_is_the_last_yielded_value()
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var marker = new object();
        IEnumerator Body()
        {
            yield return marker;
            yield return null;
        }
        var routine = behaviour.StartRoutine(Body());
        // The start has already run the body to its first yield, so the marker is there before any
        // frame.
        Assert.Same(marker, routine.Current);
        host.RunFrames(1);
        Assert.Null(routine.Current);
    }
    [Theory]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    [InlineData("destroy")]
    public void A_routine_that_stops_itself_and_then_ends_does_not_throw(string how)
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var ended = 0;
        IEnumerator Body()
        {
            // Waiting a frame first makes the stop happen while the engine is advancing the
            // routine, not inside StartRoutine.
            yield return null;
            switch (how)
            {
                case "deactivate": behaviour.SceneObject.SetActive(false); break;
                case "stop all": behaviour.StopAllRoutines(); break;
                case "destroy": EngineObject.DestroyImmediate(behaviour.SceneObject); break;
            }
            // Stopping cannot interrupt a step that is already executing, so the body still
            // reaches this line once.
            ended++;
        }
        var routine = behaviour.StartRoutine(Body());

        host.RunFrames(2);

        Assert.Equal(1, ended);
        Assert.False(routine.IsRunning);
        // An exception from a routine ends up in the host's log and not in RunFrames, so the log
        // has to be checked as well.
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_throwing_wait_condition_is_logged_and_stops_only_its_routine()
    {
        using var host = EmptyHost.Boot();
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Bad()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("boom in condition"));
        }
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var bad = behaviour.StartRoutine(Bad());
        behaviour.StartRoutine(Forever());

        host.RunFrames(3);

        Assert.False(bad.IsRunning);
        // One tick at the start and three from the frames: the routine started after the failing
        // one misses none of them.
        Assert.Equal(4, ticks);
        // A single entry also shows that the failed condition is not tried again on later frames.
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains("boom in condition", error.Message);
    }
    /// <summary>
    /// Starts a routine while it is being destroyed. Body must be set before the destroy, since
    /// OnDestroy calls it without a null check.
    /// </summary>
    private sealed class StartsInDestroy : Behaviour
    {
        public Func<IEnumerator>? Body;
        protected internal override void OnDestroy() => StartRoutine(Body!());
    }

    [Fact]
    public void A_destroyed_behaviour_runs_no_routine_started_after_or_during_its_destroy()
    {
        using var host = EmptyHost.Boot();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var destroyed = new SceneObject("gone").AddComponent<Host>();
        EngineObject.DestroyImmediate(destroyed.SceneObject);
        Assert.Throws<InvalidOperationException>(() => destroyed.StartRoutine(Forever()));

        var dying = new SceneObject("dying").AddComponent<StartsInDestroy>();
        dying.Body = Forever;
        EngineObject.DestroyImmediate(dying.SceneObject);
        // The start inside OnDestroy may already have run the body to its first yield, so the test
        // compares with this count and not with zero.
        var ticksAfterDestroy = ticks;
        host.RunFrames(3);

        Assert.Equal(ticksAfterDestroy, ticks);
    }

    [Theory]
    [InlineData("from outside while it waits")]
    [InlineData("from its own end")]
    public void A_kept_body_started_again_runs_from_its_beginning_on_the_routine_it_ran_on(string when)
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var behaviour = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        // Declared before it is assigned so that the callback below can refer to the body it
        // belongs to.
        WaitThen? body = null;
        body = new WaitThen(new WaitForSeconds(0.25f), () =>
        {
            log.Add($"end at frame {Time.FrameCount}");
            // The count limits the restart to the first end; without it the body would start
            // itself again after each run.
            if (when == "from its own end" && log.Count == 1)
                behaviour.StartRoutine(body!);
        });
        // A 0.25 s wait takes three frames of 0.1 s. Left alone, the run ends at frame 4, and a
        // restart there ends at frame 7. A restart from outside after two frames, at frame 3,
        // moves the end to frame 6.
        var first = behaviour.StartRoutine(body);
        host.RunFrames(2);
        if (when == "from outside while it waits")
            Assert.Same(first, behaviour.StartRoutine(body));
        host.RunFrames(10);

        // Each run waits its 0.25 s anew and ends once; the restarted run is the only one left.
        var expected = when == "from outside while it waits" ? new[] { "end at frame 6" } : ["end at frame 4", "end at frame 7"];
        Assert.Equal(expected, log);
        Assert.False(first.IsRunning);
        Assert.Same(first, body.Routine);
        // A restart that had added a second entry, or left the old one behind, would show here.
        Assert.Equal(0, World.Require().Routines.Count);
    }

    [Fact]
    public void A_kept_body_whose_world_has_gone_runs_in_the_next_world_it_is_started_in()
    {
        var ends = 0;
        var body = new WaitThen(new WaitForSeconds(10f), () => ends++);
        using (var first = EmptyHost.Boot(frameSeconds: 0.1f))
        {
            new SceneObject("host").AddComponent<Host>().StartRoutine(body);
            // Only 0.2 s of the 10 s wait has passed when the host is disposed, so the body is
            // left unfinished with its world gone.
            first.RunFrames(2);
        }

        using var second = EmptyHost.Boot(frameSeconds: 0.1f);
        // Without a wait the second run can end within two frames, so the single end counted below
        // belongs to the second world.
        body.Wait = null;
        new SceneObject("host").AddComponent<Host>().StartRoutine(body);
        second.RunFrames(2);

        Assert.Equal(1, ends);
        Assert.Equal(0, World.Require().Routines.Count);
    }
}
