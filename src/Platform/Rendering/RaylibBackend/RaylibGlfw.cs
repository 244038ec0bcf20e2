using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// The window library compiled into raylib's native library, for the few things raylib does not pass on:
/// every mouse button change as it happens (raylib keeps only the state at each poll), the monitor's work
/// area and the window's frame. raylib does not export the library's functions, so they are found in the
/// native library's symbol table, at addresses checked against two functions it does export. Where that
/// fails (a library built without the table, another system) each call says so and callers fall back.
/// </summary>
internal static unsafe class RaylibGlfw
{
    private const string SetMouseButtonCallbackName = "glfwSetMouseButtonCallback";
    private const string GetCurrentContextName = "glfwGetCurrentContext";
    private const string GetMonitorsName = "glfwGetMonitors";
    private const string GetMonitorWorkareaName = "glfwGetMonitorWorkarea";
    private const string GetWindowFrameSizeName = "glfwGetWindowFrameSize";
    private const string CheckExportA = "InitWindow";
    private const string CheckExportB = "CloseWindow";

    private static readonly Lazy<Functions?> Resolved = new(Resolve);

    private struct Functions
    {
        public delegate* unmanaged<nint, nint, nint> SetMouseButtonCallback;
        public delegate* unmanaged<nint> GetCurrentContext;
        public delegate* unmanaged<int*, nint*> GetMonitors;
        public delegate* unmanaged<nint, int*, int*, int*, int*, void> GetMonitorWorkarea;
        public delegate* unmanaged<nint, int*, int*, int*, int*, void> GetWindowFrameSize;
    }

    /// <summary>Why the library's functions cannot be reached, or null when they can.</summary>
    public static string? Unavailable { get; private set; }

    /// <summary>
    /// Makes <paramref name="callback"/> the open window's mouse button callback; answers the one it replaces
    /// (raylib's, which the new one must call on), or zero when the window library cannot be reached.
    /// </summary>
    public static nint SetMouseButtonCallback(delegate* unmanaged<nint, int, int, int, void> callback)
    {
        if (Resolved.Value is not { } f)
            return 0;
        var window = f.GetCurrentContext();
        return window == 0 ? 0 : f.SetMouseButtonCallback(window, (nint)callback);
    }

    /// <summary>The part of monitor <paramref name="monitor"/> that windows may cover (no panels), in screen coordinates; null when unknown.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea(int monitor)
    {
        if (Resolved.Value is not { } f)
            return null;
        int count;
        var monitors = f.GetMonitors(&count);
        if (monitors == null || monitor < 0 || monitor >= count)
            return null;
        int x, y, width, height;
        f.GetMonitorWorkarea(monitors[monitor], &x, &y, &width, &height);
        return width > 0 && height > 0 ? (x, y, width, height) : null;
    }

    /// <summary>The open window's frame (title bar and borders the window manager adds) in screen coordinates; zeros without a window manager or when unknown.</summary>
    public static (int Left, int Top, int Right, int Bottom) FrameSize()
    {
        if (Resolved.Value is not { } f)
            return default;
        var window = f.GetCurrentContext();
        if (window == 0)
            return default;
        int left, top, right, bottom;
        f.GetWindowFrameSize(window, &left, &top, &right, &bottom);
        return (left, top, right, bottom);
    }

    private static Functions? Resolve()
    {
        try
        {
            var found = Find();
            if (found is null)
                Log.Info($"raylib's window library cannot be reached ({Unavailable}): a press and release within one frame are seen as nothing, and the window is sized by the whole monitor");
            return found;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException)
        {
            Unavailable = exception.Message;
            Log.Info($"raylib's window library cannot be reached ({Unavailable})");
            return null;
        }
    }

    private static Functions? Find()
    {
        if (!OperatingSystem.IsLinux())
            return Fail("its symbols are read only on Linux");
        if (!NativeLibrary.TryLoad("raylib", typeof(RaylibGlfw).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var library))
            return Fail("the native library did not load");
        var a = NativeLibrary.GetExport(library, CheckExportA);
        var b = NativeLibrary.GetExport(library, CheckExportB);
        if (LibraryPath(a) is not { } path)
            return Fail("the native library's file is unknown");
        string[] names = [CheckExportA, CheckExportB, SetMouseButtonCallbackName, GetCurrentContextName, GetMonitorsName, GetMonitorWorkareaName, GetWindowFrameSizeName];
        var symbols = ElfSymbols.Read(path, names);
        foreach (var name in names)
            if (!symbols.ContainsKey(name))
                return Fail($"{path} has no symbol {name}");
        var loadedAt = (ulong)a - symbols[CheckExportA];
        if (loadedAt + symbols[CheckExportB] != (ulong)b)
            return Fail($"the symbol table of {path} does not match the loaded library");
        nint At(string name) => (nint)(loadedAt + symbols[name]);
        return new Functions
        {
            SetMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)At(SetMouseButtonCallbackName),
            GetCurrentContext = (delegate* unmanaged<nint>)At(GetCurrentContextName),
            GetMonitors = (delegate* unmanaged<int*, nint*>)At(GetMonitorsName),
            GetMonitorWorkarea = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)At(GetMonitorWorkareaName),
            GetWindowFrameSize = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)At(GetWindowFrameSizeName),
        };
    }

    private static Functions? Fail(string reason)
    {
        Unavailable = reason;
        return null;
    }

    /// <summary>The file of the loaded library that holds <paramref name="address"/>, as the dynamic loader reports it.</summary>
    private static string? LibraryPath(nint address)
    {
        foreach (var name in (ReadOnlySpan<string>)["libc.so.6", "libdl.so.2"])
        {
            if (!NativeLibrary.TryLoad(name, out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
                continue;
            DlInfo info;
            if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
                return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
