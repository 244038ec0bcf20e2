using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>A headless host with no start scene and a fresh temporary data folder, for unit tests.</summary>
public static class EmptyHost
{
    public static HeadlessHost Boot(float frameSeconds = 1f / 60f, int seed = 1)
    {
        var host = new HeadlessHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            DeviceId = "test-device",
            FrameSeconds = frameSeconds,
            Seed = seed,
        });
        host.Boot();
        return host;
    }
}

/// <summary>Makes a fresh folder under the system's temporary folder.</summary>
public static class TempFolder
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "ramprider-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
