/*
 * Pins down what destruction leaves behind, whether it comes from a deferred Destroy,
 * DestroyImmediate or a scene unload. Destroy only queues the work, so those tests run a frame
 * before checking the result, while DestroyImmediate acts within the call. Two of the nested
 * behaviours do work inside OnDestroy, creating or destroying objects while the engine is in the
 * middle of a teardown.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class DestroyTests
{
    private sealed class Plain : Behaviour { }

    private sealed class SiblingKiller : Behaviour
    {
        public SceneObject? Sibling;
        public bool Destroyed;

        protected internal override void OnDestroy()
        {
            // Set before the nested destroy, so the flag shows that the callback ran even if that
            // call throws.
            Destroyed = true;
            EngineObject.DestroyImmediate(Sibling);
        }
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        public SceneObject? Spawned;
        protected internal override void OnDestroy() => Spawned = new SceneObject("spawned");
    }

    [Fact]
    public void An_object_made_while_its_scene_unloads_joins_a_loaded_scene()
    {
        using var host = EmptyHost.Boot();
        var world = host.World!;
        var level = world.CreateScene("Level");
        // Makes the spawner land in this scene, so unloading it triggers OnDestroy at a moment
        // when the active scene is the one going away.
        world.ActiveScene = level;
        var spawner = new SceneObject("spawner").AddComponent<SpawnsOnDestroy>();

        world.UnloadScene(level);

        var spawned = spawner.Spawned!;
        Assert.True(spawned.Exists());
        Assert.NotSame(level, spawned.Scene);
        Assert.True(spawned.Scene!.IsLoaded);
        // Together with the check against level, this shows that the world has already switched to
        // another active scene by the time the object is made.
        Assert.Same(world.ActiveScene, spawned.Scene);
    }

    [Fact]
    public void Destroying_a_transform_is_refused_at_the_call_and_later_frames_run_clean()
    {
        using var host = EmptyHost.Boot();
        var obj = new SceneObject("keeper");

        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(obj.Transform));
        host.RunFrames(2);

        Assert.True(obj.Exists());
        // The refused call must leave no pending mark, or a later frame would act on it.
        Assert.False(obj.Transform.IsDestroyPending);
    }

    [Theory]
    [InlineData("immediate")]
    [InlineData("unload scene")]
    public void Behaviours_destroyed_at_once_leave_the_world_by_the_end_of_the_frame(string how)
    {
        using var host = EmptyHost.Boot();
        var world = host.World!;
        // Counts are compared with this baseline rather than with zero, so behaviours the world
        // already holds don't matter.
        var before = world.Behaviours.Count;
        var scene = world.CreateScene("Level");
        world.ActiveScene = scene;
        var objects = new List<SceneObject>();
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject("obj" + i);
            obj.AddComponent<Plain>();
            objects.Add(obj);
        }
        Assert.Equal(before + 50, world.Behaviours.Count);

        if (how == "immediate")
            foreach (var obj in objects)
                EngineObject.DestroyImmediate(obj);
        else
            world.UnloadScene(scene);
        // Removal from the behaviour list is only promised by the end of a frame, so one frame
        // runs before the count is checked, even after an immediate destroy.
        host.RunFrames(1);

        Assert.Equal(before, world.Behaviours.Count);
    }

    [Fact]
    public void A_child_that_destroys_its_sibling_while_being_destroyed_leaves_the_whole_tree_destroyed()
    {
        using var host = EmptyHost.Boot();
        var parent = new SceneObject("parent");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.Transform.SetParent(parent.Transform);
        second.Transform.SetParent(parent.Transform);
        var killer = second.AddComponent<SiblingKiller>();
        // The killer sits on one child and targets the other, so its DestroyImmediate lands while
        // the parent's teardown is still walking the same family.
        killer.Sibling = first;

        EngineObject.Destroy(parent);
        host.RunFrames(1);

        Assert.True(killer.Destroyed);
        Assert.True(parent.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // An exception thrown in a callback can end in the host's log instead of reaching the
        // test, so a clean log is checked as well.
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
    }
    [Fact]
    public void A_destroyed_object_cannot_be_reparented_back_into_the_world_nor_can_anything_join_a_destroyed_parent()
    {
        using var host = EmptyHost.Boot();
        var pool = new SceneObject("pool");
        var gone = new SceneObject("gone");
        gone.Transform.SetParent(pool.Transform);
        EngineObject.DestroyImmediate(gone);
        var deadParent = new SceneObject("dead parent");
        EngineObject.DestroyImmediate(deadParent);
        var live = new SceneObject("live");

        Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(pool.Transform));
        Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(null));
        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(deadParent.Transform));

        // The refused moves must change nothing: the pool stays empty, the destroyed object
        // doesn't return as a root, and the live one remains a root without a parent.
        Assert.Equal(0, pool.Transform.ChildCount);
        Assert.Null(pool.Transform.Find("gone"));
        Assert.DoesNotContain(gone, host.World!.Roots);
        Assert.Null(live.Transform.Parent);
        Assert.Contains(live, host.World!.Roots);
    }
}
