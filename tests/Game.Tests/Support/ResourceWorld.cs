using Game.GameSystem;
using Game.GameVariant;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// A headless world with the start-scene objects that loading needs: the start scene's framework (its
/// procedures idle), a <see cref="SystemEntry"/>, and the saved data. Assets come from the committed
/// content, or from <see cref="Fakes"/> where a test puts its own.
/// </summary>
public sealed class ResourceWorld : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();

    public ResourceWorld(GameVariantSetting.VariantConfig? variant = null, bool withVariantSystem = true)
    {
        Host = StartSceneBuilder.Framework("SystemEntry").Boot(contentRoot);
        // The start scene comes from a folder of the world's own; the assets the resource component loads
        // come from the committed content, read through a store over it.
        Store = new AssetStore(TableFiles.ContentRoot);
        Resources = Host.World!.Find("GameFramework/Resource")!.GetComponent<ResourceComponent>()!;
        Resources.AssetLoader = Load;
        Resources.AssetReleaser = (_, asset) => Released.Add(asset);
        Host.RunFrames(1);
        Data = new GameDataSystem();
        if (withVariantSystem)
            Variants = new GameVariantSystem(variant);
    }

    public HeadlessHost Host { get; }

    public AssetStore Store { get; }

    public ResourceComponent Resources { get; }

    public GameDataSystem Data { get; }

    public GameVariantSystem? Variants { get; }

    /// <summary>Assets by full path that tests put in place of (or beside) the committed ones.</summary>
    public Dictionary<string, object> Fakes { get; } = new();

    /// <summary>Assets handed back to the resource component for release, in order.</summary>
    public List<object> Released { get; } = new();

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Runs frames until <paramref name="task"/> is done (at most a few seconds) and answers it.</summary>
    public T Await<T>(Task<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 5f);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task)
    {
        Host.RunUntil(() => task.IsCompleted, 5f);
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }

    private object Load(string path, Type type) => Fakes.TryGetValue(path, out var fake) ? fake : Store.Load(path, type);
}
