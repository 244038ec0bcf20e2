using Game.Entity;
using Game.GameSystem;
using Game.GameVariant;
using Game.Level;
using Game.Report;
using Game.Scene;
using Game.Tests.Support;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Table;

namespace Game.Tests.Play.Level;

/// <summary>
/// The shipped content as start-up leaves it for a level load: the start scene's framework (its procedures
/// idle) with the Car, Camera and EndFlag groups, <see cref="SystemEntry"/> and the update caller, the tables,
/// the settings and the game systems up to the scene loader, and the saved data at <paramref name="level"/>.
/// <see cref="LoadLevel"/> does what the load node does.
/// </summary>
public sealed class LevelPlayWorld : IDisposable
{
    public LevelPlayWorld(int level = 1)
    {
        Host = StartSceneBuilder.Framework("SystemEntry").Boot(GameHostFactory.ContentRoot);
        Store = AssetStore.Of(Host.World!);
        Entities = Host.World!.Find("GameFramework/Entity")!.GetComponent<CustomEntityComponent>()!;
        GameStartUtility.AddEntityGroups(Entities);
        GameStartUtility.AddUpdateCaller();
        PropertyUpgradeTable.Parse(Store.ReadBytes("Table/PropertyUpgrade.bytes"));
        LevelTable.Parse(Store.ReadBytes("Table/Level.bytes"));
        SceneTable.Parse(Store.ReadBytes("Table/Scene.bytes"));
        RaceRewardTable.Parse(Store.ReadBytes("Table/RaceReward.bytes"));
        _ = new GameVariantSystem(null);
        Data = new GameDataSystem();
        for (var i = 1; i < level; i++)
            Data.IncreaseLevel();
        _ = new SceneSystem();
        _ = new EntitySystem();
        _ = new SceneElementSystem();
        _ = new LevelContentSettingSystem();
        Loader = new SceneLoadSystem();
        _ = new CoroutineSystem();
        _ = new ReportEventSystem();
        Await(SettingUtility.LoadSettingsAsync);
    }

    public HeadlessHost Host { get; }

    public AssetStore Store { get; }

    public CustomEntityComponent Entities { get; }

    public GameDataSystem Data { get; }

    public SceneLoadSystem Loader { get; }

    /// <summary>The level scene, then the car; the per-level systems are made anew as each load makes them.</summary>
    public LevelCarSystem LoadLevel()
    {
        Await(Loader.LoadCurrentLevelSceneAsync);
        var cars = new LevelCarSystem();
        Await(cars.LoadAsync);
        return cars;
    }

    /// <summary>The camera, as the load makes it after the car.</summary>
    public LevelCameraSystem LoadCamera()
    {
        var cameras = new LevelCameraSystem();
        Await(cameras.LoadAsync);
        return cameras;
    }

    /// <summary>What the unload does to the per-level systems.</summary>
    public static void UnloadLevel()
    {
        LevelCarSystem.Get()?.RemoveSelf();
        LevelCameraSystem.Get()?.RemoveSelf();
    }

    /// <summary>Runs <paramref name="start"/> as game code runs (so its awaits resume in frames) until it is done, and fails with its fault.</summary>
    public void Await(Func<Task> start)
    {
        Task task;
        using (Host.World!.Tasks.Context.Enter())
            task = start();
        Host.RunUntil(() => task.IsCompleted, 10f);
        Assert.True(task.IsCompleted, "the load did not finish");
        task.GetAwaiter().GetResult();
    }

    public int ShownIn(string group) => Entities.GetEntityGroup(group)!.EntityCount;

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}
