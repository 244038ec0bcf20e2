using Platform.Content;
using Platform.Hosting;

namespace Platform.Tests.Support;

/// <summary>
/// Start scenes of the platform's test worlds: documents kept beside this file (Support/&lt;name&gt;.scene.json),
/// written into a content folder of the world's own and loaded by the host the way the game loads its
/// start scene, so they pass the same document checks. They name platform types only.
/// </summary>
internal static class StartScenes
{
    /// <summary>The file of the document <paramref name="name"/> beside the tests, for a host's <see cref="HostOptions.StartSceneFile"/>.</summary>
    public static string FileOf(string name) => Path.Combine(AppContext.BaseDirectory, "Support", name + SceneDocument.SceneExtension);

    /// <summary>The document <paramref name="name"/> as it is shipped beside the tests.</summary>
    public static string Document(string name) => File.ReadAllText(FileOf(name));

    /// <summary>
    /// Writes the document <paramref name="name"/> into <paramref name="contentRoot"/>'s Assets/Game/Scene and
    /// boots a headless host with <paramref name="options"/> that loads it as its start scene.
    /// </summary>
    public static HeadlessHost Boot(string name, string contentRoot, HostOptions options)
    {
        var scenes = Path.Combine(contentRoot, "Assets", "Game", "Scene");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, name + SceneDocument.SceneExtension), Document(name));
        var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = contentRoot,
            StartScene = name,
            DataFolder = options.DataFolder,
            DeviceId = options.DeviceId,
            FrameSeconds = options.FrameSeconds,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Seed = options.Seed,
        });
        host.Boot();
        return host;
    }
}
