using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// The desktop program in its own process and window, driven with xdotool as a person's mouse would be;
/// closed through the window manager's close request, as a desktop's close button sends it. It runs on the
/// tests' display or on another one (a virtual screen of another size).
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process process;

    private GameWindow(Process process, string window, string? display)
    {
        this.process = process;
        Window = window;
        Display = display;
    }

    /// <summary>The X window id.</summary>
    public string Window { get; }

    /// <summary>The X display the game runs on; null for the tests' own.</summary>
    public string? Display { get; }

    /// <summary>
    /// Starts the game beside the tests with <paramref name="dataHome"/> as the user's data folder, on
    /// <paramref name="display"/> (null: the tests' display), its clock <paramref name="clockRate"/> times as
    /// fast as real time, and waits for its window.
    /// </summary>
    public static GameWindow Start(string dataHome, string? display = null, float clockRate = 1f)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Game.dll")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment[Program.ClockRateVariable] = clockRate.ToString(CultureInfo.InvariantCulture);
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (XDoTool.WindowOf(display, process.Id) is { } found)
                return new GameWindow(process, found, display);
            if (process.HasExited)
                break;
            Thread.Sleep(200);
        }
        process.Kill(entireProcessTree: true);
        throw new Xunit.Sdk.XunitException("the game's window did not appear within 30 s");
    }

    public void MouseDown(int x, int y)
    {
        XDoTool.Run(Display, "mousemove", "--window", Window, XDoTool.Text(x), XDoTool.Text(y));
        XDoTool.Run(Display, "mousedown", "1");
    }

    public void MouseUp() => XDoTool.Run(Display, "mouseup", "1");

    /// <summary>A press and release sent at once, as a touchpad's tap-to-click sends them.</summary>
    public void Tap(int x, int y) => XDoTool.Tap(Display, Window, x, y);

    /// <summary>The window's place on its screen and its size.</summary>
    public (int X, int Y, int Width, int Height) Geometry() => XDoTool.Geometry(Display, Window);

    public void Click(int x, int y)
    {
        MouseDown(x, y);
        // The button stays down long enough for the game to see it in a frame: at 60 frames a
        // second, 120 ms is about seven frames.
        Thread.Sleep(120);
        MouseUp();
    }

    /// <summary>
    /// Clicks (or, with <paramref name="tap"/>, taps) at a button until <paramref name="done"/> holds, waiting up
    /// to 2 s after each press: a button that comes at the end of an animation may come a little later on a
    /// busy machine, and a press before it comes hits nothing.
    /// </summary>
    public void PressUntil(int x, int y, Func<bool> done, string what, bool tap = false)
    {
        for (var press = 1; ; press++)
        {
            if (tap)
                Tap(x, y);
            else
                Click(x, y);
            var until = DateTime.UtcNow.AddSeconds(2);
            while (!done() && DateTime.UtcNow < until)
                Thread.Sleep(100);
            if (done())
                return;
            if (press == 10)
                throw new Xunit.Sdk.XunitException($"{press} presses at {x},{y} did not bring {what}");
        }
    }

    public void Shot(string path)
    {
        var start = new ProcessStartInfo("import", ["-window", Window, path]) { RedirectStandardError = true };
        if (Display is not null)
            start.Environment["DISPLAY"] = Display;
        using var import = Process.Start(start)!;
        import.WaitForExit(15_000);
    }

    /// <summary>Asks the window to close, as the window manager's close button does.</summary>
    public void Close()
    {
        var display = XOpenDisplay(Display);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("the X display cannot be opened");
        try
        {
            var message = new ClientMessage
            {
                type = 33,
                window = nuint.Parse(Window, CultureInfo.InvariantCulture),
                messageType = XInternAtom(display, "WM_PROTOCOLS", false),
                format = 32,
                data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(display, message.window, false, 0, ref message);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Sends the terminate signal, as a session's end does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    public bool WaitForExit(TimeSpan limit) => process.WaitForExit(limit);

    /// <summary>Ends the game at once with SIGKILL, as a crash or a power cut does (no focus loss, no quit), and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so a running game has to be killed first.
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    /// <summary>
    /// The offsets follow Xlib's XClientMessageEvent with 8-byte longs. The size is that of the
    /// whole XEvent union, 24 longs of 8 bytes, because Xlib takes a pointer to the union. Fields
    /// not declared here stay zero.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public nuint window;
        [FieldOffset(40)] public nuint messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public nint data0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint eventMask, ref ClientMessage message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
