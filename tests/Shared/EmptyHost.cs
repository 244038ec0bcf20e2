using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>A headless host with no start scene and the temporary data folder the host makes and deletes, for unit tests.</summary>
public static class EmptyHost
{
    public static HeadlessHost Boot(float frameSeconds = 1f / 60f, int seed = 1)
    {
        var host = new HeadlessHost(new HostOptions
        {
            StartScene = null,
            DeviceId = "test-device",
            FrameSeconds = frameSeconds,
            Seed = seed,
        });
        host.Boot();
        return host;
    }
}

/// <summary>Makes fresh folders under the system's temporary folder; the ones still there are deleted when the test process ends.</summary>
public static class TempFolder
{
    private static readonly List<string> Made = new();

    static TempFolder()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();
    }

    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "ramprider-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        lock (Made)
            Made.Add(path);
        return path;
    }

    private static void DeleteAll()
    {
        lock (Made)
        {
            foreach (var path in Made)
            {
                try
                {
                    if (Directory.Exists(path))
                        Directory.Delete(path, recursive: true);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // A folder a lingering file handle still holds stays behind; the next run makes fresh ones.
                }
            }
            Made.Clear();
        }
    }
}
