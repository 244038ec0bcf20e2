using Platform.Content;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>Headless hosts that boot the shipped start scene from this checkout's Assets/Game.</summary>
public static class GameHostFactory
{
    public static string ContentRoot => ContentPaths.FindContentRoot();

    /// <summary>A new temporary content root holding a copy of this checkout's Assets/Game, for a test to change.</summary>
    public static string CopyContent()
    {
        var root = TempFolder.Create();
        var source = Path.Combine(ContentRoot, ContentPaths.AssetRootName);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, ContentPaths.AssetRootName, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>A host over this checkout's content, or over <paramref name="contentRoot"/> (a test's changed copy).</summary>
    public static HeadlessHost Create(string? dataFolder = null, string deviceId = "test-device", int seed = 1, string? contentRoot = null, float frameSeconds = 1f / 60f)
        => new(new HostOptions
        {
            ContentRoot = contentRoot ?? ContentRoot,
            DataFolder = dataFolder,
            DeviceId = deviceId,
            FrameSeconds = frameSeconds,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Seed = seed,
        });

    public static HeadlessHost Boot(string? dataFolder = null, string deviceId = "test-device", int seed = 1, float frameSeconds = 1f / 60f)
    {
        var host = Create(dataFolder, deviceId, seed, frameSeconds: frameSeconds);
        host.Boot();
        return host;
    }
}
