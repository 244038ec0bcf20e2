/*
 * Checks how CoroutineSystem starts, stops and kills routines, and what its removal does to them.
 * Routines run up to their first yield inside StartCoroutine and go on as frames pass; their
 * progress is read from a list of steps or from IsRunning. A routine can be bound to a target
 * object, and Kill then stops it through that target.
 */
using System.Collections;
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Core.Systems;

public sealed class CoroutineSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before the system creates its
    /// root object in it.
    /// </summary>
    private readonly CoreWorld world = new();
    private readonly CoroutineSystem system = new();

    public void Dispose() => world.Dispose();

    private static IEnumerator Count(List<int> steps, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The step is recorded before the yield, so starting a routine already leaves 0 in the
            // list, and two frames later it holds 0, 1, 2.
            steps.Add(i);
            yield return null;
        }
    }

    private static IEnumerator YieldValues(params object?[] values)
    {
        foreach (var value in values)
            yield return value;
    }

    [Fact]
    public void Enabling_makes_the_root_object_and_routines_run_at_once_to_their_first_wait()
    {
        Assert.NotNull(world.Host.World!.Find("CoroutineRoot"));
        var steps = new List<int>();

        var routine = system.StartCoroutine(Count(steps, 3));

        Assert.NotNull(routine);
        Assert.Equal(new[] { 0 }, steps);
        world.RunFrames(2);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        var steps = new List<int>();
        var routine = system.StartCoroutine(Count(steps, 5));

        system.StopCoroutine(routine);
        world.RunFrames(2);

        Assert.Equal(new[] { 0 }, steps);
    }

    [Fact]
    public void Removing_the_system_destroys_the_root_ends_its_routines_and_nothing_starts_afterwards()
    {
        var steps = new List<int>();
        system.StartCoroutine(Count(steps, 5));

        SystemEntry.RemoveSystem(system);
        world.RunFrames(2);

        Assert.Equal(new[] { 0 }, steps);
        Assert.Null(world.Host.World!.Find("CoroutineRoot"));
        // Once the system is removed, StartCoroutine returns null for a real routine as well as
        // for null, and runs no step.
        Assert.Null(system.StartCoroutine(Count(steps, 1)));
        Assert.Null(system.StartCoroutine(null));
    }

    [Fact]
    public void The_first_binding_of_a_target_stays_and_kill_stops_it()
    {
        var target = new SceneObject("target");
        var steps = new List<int>();
        var first = system.StartCoroutine(Count(steps, 10))!;
        var second = system.StartCoroutine(YieldValues(1, 2, 3))!;

        system.BindTarget(first, target);
        system.BindTarget(second, target);
        // No frame may pass between binding and killing: the first routine yields null, which
        // would drop its binding. The second binding was ignored, so that routine keeps running.
        system.Kill(target);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        system.Kill(new SceneObject("unbound"));
    }

    [Fact]
    public void A_binding_is_dropped_once_its_routine_last_yielded_null_without_stopping_it()
    {
        var target = new SceneObject("target");
        // At one step per frame, the start yields "busy", the first frame null and the second
        // "busy again". The null dropped the binding, so Kill finds nothing to stop, and "still"
        // keeps the routine from having ended by then.
        var routine = system.StartCoroutine(YieldValues("busy", null, "busy again", "still"))!;
        system.BindTarget(routine, target);

        world.RunFrames(2);
        system.Kill(target);

        Assert.True(routine.IsRunning);
    }
}
