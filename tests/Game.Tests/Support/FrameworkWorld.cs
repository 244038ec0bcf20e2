using Game.Entity;
using Game.GameSystem;
using Game.GameVariant;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// A headless world set up as start-up leaves it for loading scenes and showing entities, over a content
/// folder of its own: the start scene's framework (its procedures idle) with the game's entity component
/// holding start-up's entity groups, <see cref="SystemEntry"/> and the variant system. Derived fixtures add their content and the game system they test.
/// </summary>
public abstract class FrameworkWorld : IDisposable
{
    protected FrameworkWorld()
    {
        ContentRoot = TempFolder.Create();
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Assets", "Game"));
        Host = StartSceneBuilder.Framework("SystemEntry").Boot(ContentRoot);
        var world = Host.World!;
        Events = world.Find("GameFramework/Event")!.GetComponent<EventComponent>()!;
        Scenes = world.Find("GameFramework/Scene")!.GetComponent<SceneComponent>()!;
        Entities = world.Find("GameFramework/Entity")!.GetComponent<CustomEntityComponent>()!;
        GameStartUtility.AddEntityGroups(Entities);
        Host.RunFrames(1);
        new GameVariantSystem(null);
    }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public EventComponent Events { get; }

    public SceneComponent Scenes { get; }

    public CustomEntityComponent Entities { get; }

    /// <summary>Writes <paramref name="text"/> at <paramref name="assetPath"/> under the folder's Assets/Game.</summary>
    public void WriteAsset(string assetPath, string text)
    {
        var path = Path.Combine(ContentRoot, "Assets", "Game", assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Starts <paramref name="start"/> with the game's synchronisation context in place, as game code runs, so its awaits resume in frames.</summary>
    public T InGame<T>(Func<T> start)
    {
        using (Host.World!.Tasks.Context.Enter())
            return start();
    }

    /// <summary>Runs frames until <paramref name="task"/> is done (at most a few seconds).</summary>
    public void RunUntilDone(Task task) => Host.RunUntil(() => task.IsCompleted, 5f);

    public List<string> RootNames() => Host.World!.Roots.Where(r => r.Exists()).Select(r => r.Name).ToList();

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(ContentRoot, recursive: true);
    }
}
