/*
 * Checks the SceneUtility facade for loading and unloading scenes, with callbacks and with
 * awaitables. SceneWorld supplies two small level scenes and normally a SceneSystem; work starts
 * with a call and finishes only as frames run, either a fixed number or until the task is done.
 * Success is read from the root object names in the world, failure from the exception inside the
 * task. Two tests also compare the pool's count of LoadSceneCallbacks in use before and after, to
 * catch records that are not returned.
 */
using Game.GameSystem;
using Platform.Framework;

namespace Game.Tests.Core.Scene;

public class SceneLoadingTests
{
    [Fact]
    public void An_awaited_load_reports_its_progress_and_completes_on_a_later_frame_with_the_scene_in_the_world()
    {
        using var world = new SceneWorld();
        var progress = new Recorder();

        var load = SceneUtility.LoadSceneAsync("TestLevel", progress);
        Assert.False(load.IsCompleted);
        world.RunUntilDone(load);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal([0.5f, 1f], progress.Values);
        Assert.Contains("Spawn", world.RootNames());
        // SceneIsLoaded takes the full asset path, whereas the facade takes the bare scene name
        // and expands it to that path.
        Assert.True(world.Scenes.SceneIsLoaded("Assets/Game/Scene/TestLevel.scene.json"));
    }

    [Fact]
    public void Two_loads_in_flight_each_reach_their_own_callbacks_and_return_their_records()
    {
        using var world = new SceneWorld();
        // The pool is static, so the test compares against a count taken beforehand instead of
        // expecting zero.
        var inUse = ReferencePool.GetUsingCount(typeof(SceneSystem.LoadSceneCallbacks));
        var calls = new List<string>();

        SceneUtility.LoadScene("TestLevel", () => calls.Add("test done"), p => calls.Add("test " + p));
        SceneUtility.LoadScene("OtherLevel", () => calls.Add("other done"), null);
        Assert.Empty(calls);
        world.Host.RunFrames(4);

        // Filtering by prefix checks the order within each load but leaves open how the two loads
        // interleave. The second load also shows that a null progress callback is allowed.
        Assert.Equal(["test 0.5", "test 1", "test done"], calls.Where(c => c.StartsWith("test")));
        Assert.Equal(["other done"], calls.Where(c => c.StartsWith("other")));
        Assert.Equal(inUse, ReferencePool.GetUsingCount(typeof(SceneSystem.LoadSceneCallbacks)));
    }

    [Theory]
    [InlineData("NoSuchLevel", "Assets/Game/Scene/NoSuchLevel.scene.json")]
    [InlineData("../../Outside", "'..' segment")]
    public void A_load_that_cannot_succeed_faults_its_awaitable_with_the_reason_instead_of_hanging(string sceneName, string expected)
    {
        using var world = new SceneWorld();
        // Puts a scene into the content root, so a load that climbed up to it would betray itself
        // by an object named Escaped.
        File.WriteAllText(Path.Combine(world.ContentRoot, "Outside.scene.json"), """{ "objects": [ { "name": "Escaped" } ] }""");
        var inUse = ReferencePool.GetUsingCount(typeof(SceneSystem.LoadSceneCallbacks));

        var load = SceneUtility.LoadSceneAsync(sceneName);
        // RunUntilDone returns for a faulted task too, without rethrowing, so the fault can be
        // inspected here. Task.Exception is an AggregateException, hence the InnerException below.
        world.RunUntilDone(load);

        Assert.True(load.IsFaulted);
        Assert.Contains(expected, load.Exception!.InnerException!.Message);
        Assert.DoesNotContain("Escaped", world.RootNames());
        Assert.Equal(inUse, ReferencePool.GetUsingCount(typeof(SceneSystem.LoadSceneCallbacks)));
    }

    [Fact]
    public void Unloading_destroys_the_scenes_objects_and_the_awaited_unload_completes_after_it()
    {
        using var world = new SceneWorld();
        var load = SceneUtility.LoadSceneAsync("TestLevel");
        world.RunUntilDone(load);

        var unload = world.InGame(() => SceneUtility.UnloadSceneAsync("TestLevel"));
        Assert.False(unload.IsCompleted);
        world.RunUntilDone(unload);

        Assert.True(unload.IsCompletedSuccessfully);
        Assert.DoesNotContain("Spawn", world.RootNames());
        Assert.DoesNotContain("Ramp", world.RootNames());

        // A repeated unload must fault with its reason. Completing quietly would hide that there
        // was nothing to unload.
        var again = world.InGame(() => SceneUtility.UnloadSceneAsync("TestLevel"));
        world.RunUntilDone(again);
        Assert.True(again.IsFaulted);
        Assert.Contains("the scene is not loaded", again.Exception!.InnerException!.Message);
    }

    [Fact]
    public void A_plain_unload_without_a_callback_destroys_the_scene_too()
    {
        using var world = new SceneWorld();
        world.RunUntilDone(SceneUtility.LoadSceneAsync("TestLevel"));

        SceneUtility.UnloadScene("TestLevel");
        // There is no task to wait on, so the test grants a fixed two frames for the destruction.
        world.Host.RunFrames(2);

        Assert.DoesNotContain("Spawn", world.RootNames());
    }

    [Fact]
    public void Without_the_scene_system_the_facade_does_nothing_and_its_awaitables_end_at_once()
    {
        // With no system the two awaitables end differently: the unload succeeds, as there is
        // nothing to remove, while the load faults, so that a caller does not carry on as if the
        // scene were there. Neither may hang.
        using var world = new SceneWorld(withSceneSystem: false);

        SceneUtility.LoadScene("TestLevel", () => throw new InvalidOperationException("not called"), null);
        SceneUtility.UnloadScene("TestLevel");
        var unload = SceneUtility.UnloadSceneAsync("TestLevel");
        var load = SceneUtility.LoadSceneAsync("TestLevel");
        // These frames give a load that was wrongly started time to show itself before the root
        // names are checked.
        world.Host.RunFrames(3);

        Assert.True(unload.IsCompletedSuccessfully);
        Assert.True(load.IsFaulted);
        Assert.Contains("SceneSystem does not exist", load.Exception!.InnerException!.Message);
        Assert.DoesNotContain("Spawn", world.RootNames());
    }

    /// <summary>Keeps every value it is given, at once (no context hop).</summary>
    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = new();

        public void Report(float value) => Values.Add(value);
    }
}
