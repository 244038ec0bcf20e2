/*
 * Checks what the level scene loader does when the current level is loaded, loaded again, changed
 * or cannot be loaded. A test builds a disposable LevelWorld, starts a load, and reads the outcome
 * from the returned task, the loader's CurrentSceneName, the names of the world's root objects and
 * the static SceneParameters.Current. The Counter helper fetches the ResetCounter on a named root,
 * whose Resets value tells a reused scene from a freshly loaded one.
 */
using Game.Level;
using Game.Scene;
using Platform.Engine;

namespace Game.Tests.Play.Level;

public class SceneLoadSystemTests
{
    [Fact]
    public void The_same_level_again_resets_its_scene_elements_once_instead_of_reloading_and_another_level_replaces_the_scene()
    {
        using var world = new LevelWorld();
        Assert.Null(world.Loader.CurrentSceneName);

        Assert.True(world.Load().IsCompletedSuccessfully);
        Assert.Equal("LevelA", world.Loader.CurrentSceneName);
        var counter = Counter(world, "CounterA");
        var parameters = SceneParameters.Current;
        Assert.Equal(0, counter.Resets);

        Assert.True(world.Load().IsCompletedSuccessfully);
        world.Host.RunFrames(2);
        Assert.Equal(1, counter.Resets);
        // The same component instance and the same SceneParameters prove that the objects
        // survived; a reload would have made new ones with Resets back at 0.
        Assert.Same(counter, Counter(world, "CounterA"));
        Assert.Same(parameters, SceneParameters.Current);
        Assert.Equal(1, world.RootNames().Count(n => n == "LevelA"));

        world.Data.IncreaseLevel();
        Assert.True(world.Load().IsCompletedSuccessfully);
        world.Host.RunFrames(2);
        Assert.Equal("LevelB", world.Loader.CurrentSceneName);
        Assert.DoesNotContain("LevelA", world.RootNames());
        Assert.DoesNotContain("CounterA", world.RootNames());
        Assert.Equal("LevelB", SceneParameters.Current!.Name);
        // The reference to LevelA's counter is still held after its object has left the scene. Its
        // count stays at 1, so replacing a scene does not also reset the old one.
        Assert.Equal(1, counter.Resets);
        Assert.Equal(0, Counter(world, "CounterB").Resets);
    }

    [Fact]
    public void Without_the_level_content_system_nothing_is_loaded_and_the_scene_name_stays()
    {
        using var world = new LevelWorld(withContentSetting: false);
        var task = world.InGame(world.Loader.LoadCurrentLevelSceneAsync);

        Assert.True(task.IsCompletedSuccessfully);
        world.Host.RunFrames(3);
        Assert.Null(world.Loader.CurrentSceneName);
        Assert.DoesNotContain("LevelA", world.RootNames());
    }

    [Fact]
    public void A_level_scene_without_scene_parameters_fails_the_load_with_one_message_naming_it()
    {
        using var world = new LevelWorld(levelTwoScene: "Bare");
        world.Data.IncreaseLevel();

        var task = world.Load();

        var error = Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
        Assert.StartsWith("level scene Bare holds no SceneParameters", error.Message);
        // The name is already set when the load fails, unlike with a missing table row, where it
        // stays null.
        Assert.Equal("Bare", world.Loader.CurrentSceneName);
    }

    [Fact]
    public void A_level_without_a_level_row_fails_with_the_table_message()
    {
        using var world = new LevelWorld();
        // Replaces the level table with one row that starts with 7, so looking up level 1 finds
        // nothing.
        Table.LevelTable.Parse(new TableBaker.TableWriter().BeginRow().Int32(7).Int32(1).ToArray());

        var task = world.Load();

        Assert.Contains("表没有id 1", task.Exception!.InnerException!.Message);
        Assert.Null(world.Loader.CurrentSceneName);
    }

    /// <summary>
    /// Skips roots that are already destroyed, and First throws when no live root has the name.
    /// </summary>
    private static ResetCounter Counter(LevelWorld world, string name)
        => world.Host.World!.Roots.First(r => r.Exists() && r.Name == name).GetComponent<ResetCounter>()!;
}
