using System.Diagnostics;
using System.Globalization;

namespace RampRider.Tests.Support;

/// <summary>
/// xdotool, which drives an X display's mouse and keyboard as a person would, for window tests; on the
/// process's own display or on another one (a virtual screen of a given size).
/// </summary>
public static class XDoTool
{
    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/> (null: this process's display) and answers what it printed.</summary>
    public static string Run(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        using var run = Process.Start(start)!;
        var text = run.StandardOutput.ReadToEnd();
        run.WaitForExit(10_000);
        return text;
    }

    /// <summary>The first visible window of process <paramref name="pid"/>, or null when it has none yet.</summary>
    public static string? WindowOf(string? display, int pid)
    {
        var found = Run(display, "search", "--onlyvisible", "--pid", Text(pid)).Trim();
        return found.Length == 0 ? null : found.Split('\n')[0];
    }

    /// <summary>Moves the pointer to window pixel <paramref name="x"/>, <paramref name="y"/> and presses and releases the left button at once, as a touchpad's tap does.</summary>
    public static void Tap(string? display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, Text(x), Text(y));
        Run(display, "click", "1");
    }

    /// <summary>The window's position on the screen and its size, as the X server has them.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string? display, string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Run(display, "getwindowgeometry", "--shell", window).Split('\n'))
        {
            var at = line.IndexOf('=');
            if (at > 0 && int.TryParse(line[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                values[line[..at]] = value;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
