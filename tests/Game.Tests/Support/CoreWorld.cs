using Game.GameSystem;
using Platform.Engine;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// A headless world booted on a cut of the start scene: its <see cref="SystemEntry"/> alone (or nothing), or
/// the cut a fixture describes; quits before it is disposed.
/// </summary>
public sealed class CoreWorld : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();

    public CoreWorld(bool withSystemEntry = true, float frameSeconds = 1f / 60f)
        : this(StartSceneBuilder.Keep(withSystemEntry ? ["SystemEntry"] : []), frameSeconds)
    {
    }

    /// <summary>A world booted on the cut <paramref name="scene"/> describes, over an empty content folder of its own.</summary>
    public CoreWorld(StartSceneBuilder scene, float frameSeconds = 1f / 60f)
    {
        Host = scene.Boot(contentRoot, frameSeconds: frameSeconds);
        Entry = Host.World!.Find("SystemEntry")?.GetComponent<SystemEntry>();
    }

    public HeadlessHost Host { get; }

    public SystemEntry? Entry { get; }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Errors written to the engine log so far.</summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in Host.Log)
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
        return errors;
    }

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
