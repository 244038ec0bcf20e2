using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Support;

/// <summary>
/// An X server of its own (Xvfb) with one screen of a given size, for a window test that needs another
/// screen than the tests' display; its display name is what a program's DISPLAY takes. Ended on dispose.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display's name, such as ":3".</summary>
    public string Display { get; }

    /// <summary>Starts a server with a <paramref name="width"/> × <paramref name="height"/> screen on a free display and waits until it takes clients.</summary>
    public static VirtualScreen Start(int width, int height)
    {
        // -displayfd: the server picks a free display and writes its number once it is ready.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb gave no display within 15 s");
        }
        return new VirtualScreen(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
