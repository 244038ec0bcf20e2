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

/// <summary>
/// Makes fresh folders under the system's temporary folder, grouped by test process. The ones still there
/// are deleted when the process ends, and a folder left by a process that is gone (a test host that was
/// ended before its exit handlers ran) is deleted by the next test process that makes one.
/// </summary>
public static class TempFolder
{
    private static readonly string Base = Path.Combine(Path.GetTempPath(), "ramprider-tests");
    private static readonly string Own = Path.Combine(Base, $"{Environment.ProcessId}-{Guid.NewGuid():N}");

    static TempFolder()
    {
        DeleteLeftovers();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(Own);
    }

    public static string Create()
    {
        var path = Path.Combine(Own, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Deletes the groups of test processes that no longer run.</summary>
    private static void DeleteLeftovers()
    {
        if (!Directory.Exists(Base))
            return;
        foreach (var group in Directory.GetDirectories(Base))
        {
            var name = Path.GetFileName(group);
            var dash = name.IndexOf('-');
            if (dash > 0 && int.TryParse(name[..dash], out var pid))
            {
                if (!IsRunning(pid))
                    TryDelete(group);
            }
            else if (Directory.GetLastWriteTimeUtc(group) < DateTime.UtcNow.AddHours(-1))
            {
                // A folder of the older flat layout, which names no process: left alone while it may still be in use.
                TryDelete(group);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Still in use, or not ours to delete: a later run tries again.
        }
    }
}
