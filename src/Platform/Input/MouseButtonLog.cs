using System.Runtime.InteropServices;
using Platform.Rendering.RaylibBackend;
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// Every change of the window's left mouse button, in order, with where the pointer was, as the window
/// library reports them while raylib reads the window's events. raylib itself keeps only the state at the
/// end of each read, so a press and release that arrive together (a touchpad's tap) would be nothing; this
/// log sits in front of raylib's own button callback, which it calls first. One window at a time: opening a
/// window installs it afresh.
/// </summary>
internal static unsafe class MouseButtonLog
{
    /// <summary>Changes kept between two polls; more are dropped (the button's state still catches up).</summary>
    public const int Capacity = 64;

    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly Change[] Changes = new Change[Capacity];
    private static nint previous;

    /// <summary>One change: the button went down or up at a point in window pixels.</summary>
    public readonly record struct Change(bool Down, float X, float Y);

    /// <summary>Changes since the last <see cref="Clear"/>.</summary>
    public static int Count { get; private set; }

    public static Change At(int index) => Changes[index];

    public static void Clear() => Count = 0;

    /// <summary>Puts the log in front of the open window's button callback; false when the window library cannot be reached.</summary>
    public static bool Install()
    {
        Count = 0;
        var replaced = RaylibGlfw.SetMouseButtonCallback(&OnButton);
        if (replaced == 0)
            return false;
        // Installed twice on one window, the callback it replaces is this one: raylib's stays the one to call.
        if (replaced != (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton)
            previous = replaced;
        return previous != 0;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != 0)
            ((delegate* unmanaged<nint, int, int, int, void>)previous)(window, button, action, mods);
        if (button != LeftButton || action is not (Press or Release) || Count == Capacity)
            return;
        var position = Raylib.GetMousePosition();
        Changes[Count++] = new Change(action == Press, position.X, position.Y);
    }
}
