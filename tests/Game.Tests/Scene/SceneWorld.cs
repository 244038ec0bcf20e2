using Game.GameSystem;
using Game.GameVariant;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Game.Tests.Scene;

/// <summary>
/// A headless world with the start-scene pieces that scene loading needs (the framework's event and scene
/// components, <see cref="Framework"/>, <see cref="SystemEntry"/>, the variant system) over a content
/// folder of its own, which holds a level scene "TestLevel" with two root objects.
/// </summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld(bool withSceneSystem = true)
    {
        ContentRoot = TempFolder.Create();
        WriteAsset("Scene/TestLevel.scene.json", """{ "objects": [ { "name": "Spawn" }, { "name": "Ramp" } ] }""");
        WriteAsset("Scene/OtherLevel.scene.json", """{ "objects": [ { "name": "Other" } ] }""");
        Host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create(), DeviceId = "test-device" });
        Host.Boot();
        AssetStore.Install(Host.World!, ContentRoot);
        var framework = new SceneObject("GameFramework");
        framework.AddComponent<EventComponent>();
        Scenes = framework.AddComponent<SceneComponent>();
        new SceneObject("Framework").AddComponent<Framework>();
        new SceneObject("SystemEntry").AddComponent<SystemEntry>();
        Host.RunFrames(1);
        new GameVariantSystem(null);
        if (withSceneSystem)
            System = new SceneSystem();
    }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public SceneComponent Scenes { get; }

    public SceneSystem? System { get; }

    public void WriteAsset(string assetPath, string text)
    {
        var path = Path.Combine(ContentRoot, "Assets", "Game", assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public List<string> RootNames() => Host.World!.Roots.Where(r => r.Exists()).Select(r => r.Name).ToList();

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Starts <paramref name="start"/> with the game's synchronisation context in place, as game code runs, so its awaits resume in frames.</summary>
    public T InGame<T>(Func<T> start)
    {
        using (Host.World!.Tasks.Context.Enter())
            return start();
    }

    /// <summary>Runs frames until <paramref name="task"/> is done (at most a few seconds).</summary>
    public void RunUntilDone(Task task) => Host.RunUntil(() => task.IsCompleted, 5f);

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}
