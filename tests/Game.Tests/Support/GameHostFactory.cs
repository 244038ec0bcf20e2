/*
 * Create only builds the host, leaving the caller to boot it, while Boot calls Create and boots
 * the result before returning it. Frame time and screen size are fixed, and the seed defaults to
 * 1, so tests start from the same settings.
 */
using Platform.Content;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>Headless hosts that boot the shipped start scene from this checkout's Assets/Game.</summary>
public static class GameHostFactory
{
    public static string ContentRoot => ContentPaths.FindContentRoot();

    public static HeadlessHost Create(string? dataFolder = null, string deviceId = "test-device", int seed = 1)
        => new(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = dataFolder,
            DeviceId = deviceId,
            FrameSeconds = 1f / 60f,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Seed = seed,
        });

    public static HeadlessHost Boot(string? dataFolder = null, string deviceId = "test-device", int seed = 1)
    {
        var host = Create(dataFolder, deviceId, seed);
        host.Boot();
        return host;
    }
}
