using System.Runtime.InteropServices;

namespace Platform.Services;

/// <summary>
/// Tells, before any window library is touched, whether a window can open here. On Linux the window
/// layer speaks X11 only and crashes when the X server cannot be reached, so the probe opens the display
/// itself; elsewhere a desktop is taken to be there. The first connection that opens is kept for the
/// life of the process: an X server whose last client leaves resets and refuses connections for a moment
/// (Xvfb does), so a probe that closed its connection, or a window that closed before the next one opens,
/// would leave the window layer refused.
/// </summary>
public static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    private static readonly Lock KeptLock = new();
    private static nint kept;

    /// <summary>Why no window can open, as a short clause for a message; null when one can.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set";
        return CanOpenX11Display() ? null : $"the X display {display} cannot be opened";
    }

    /// <summary>
    /// The one line a program prints when <see cref="FindProblem"/> finds something: what is wrong and how to
    /// run under a virtual display, with <paramref name="command"/> when the program knows how it is started.
    /// </summary>
    public static string Message(string program, string problem, string? command = null)
        => $"{program} needs a display to open its window ({problem}); run it in a desktop session, or in a virtual display "
            + (command is null ? "by starting it with xvfb-run -a" : $"with: xvfb-run -a {command}");

    // The library stays loaded: the window layer loads it next, and X11 does not take being unloaded well.
    private static unsafe bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad(X11Library, out var library))
            return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return false;
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
            return false;
        lock (KeptLock)
        {
            if (kept == 0)
            {
                kept = connection;
                return true;
            }
        }
        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
