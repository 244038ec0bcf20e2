using Platform.Audio;
using Platform.Content;
using Platform.Engine;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Services;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Runs the game in a portrait window on the wall clock and presents each frame. Closing the window sends
/// a focus-loss notice, then the quit notice, and ends the loop. The window opens at 540×960 where the
/// monitor's work area holds it, otherwise at the largest 9:16 size that fits (a size the options give is
/// taken as it is); the player may resize and maximise it. Whatever its shape, the game sees and draws a
/// centred 9:16 column of it (<see cref="WindowColumn"/>), which the renderer presents with dark bars beside
/// or above it and through which the pointer is read.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool windowOpen;

    /// <summary>The frame length the capped frame rate keeps to where vertical sync does not hold frames back.</summary>
    public const double CappedFrameSeconds = 1.0 / 60.0;

    private long nextFrameDue;

    private const int WindowOpenAttempts = 3;
    private const double WindowRetryPauseSeconds = 0.25;
    private const double ResizeSettleSeconds = 0.5;

    /// <summary>The smallest the player may make the window, in pixels: a column in which the screens can still be read.</summary>
    public const int MinimumWidth = 180, MinimumHeight = 320;

    private (int Width, int Height) followedWindow;

    public DesktopHost(HostOptions options) : base(options)
    {
        if (!float.IsFinite(options.ClockRate) || options.ClockRate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.ClockRate, "ClockRate must be a positive, finite number of game seconds per wall-clock second");
        if (options.FixedFrameSeconds is { } fixedSeconds && (!float.IsFinite(fixedSeconds) || fixedSeconds <= 0f))
            throw new ArgumentOutOfRangeException(nameof(options), fixedSeconds, "FixedFrameSeconds must be a positive, finite number of game seconds");
    }

    /// <summary>
    /// Whether frames keep to 60 per second (vertical sync is asked for too when the window opens with this
    /// on); a bench turns it off to measure, and may turn it on again later.
    /// </summary>
    public bool CapFrameRate { get; set; } = true;

    /// <summary>
    /// Whether the renderer skips drawing what did not change (<see cref="FrameReuse"/>); a bench that
    /// measures what drawing costs turns it off.
    /// </summary>
    public bool ReuseFrames
    {
        get => reuseFrames;
        set
        {
            reuseFrames = value;
            ApplyReuseFrames();
        }
    }

    private bool reuseFrames = true;

    /// <summary>Where <see cref="Run"/> writes a line for every frame (a bench reads it); null, the default, for none. The host disposes it.</summary>
    public FrameLog? FrameLog { get; set; }

    /// <summary>Opens the window (see <see cref="Open"/>), boots the game and runs until the window closes or the game quits.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        Engine.Log.EchoToConsole = true;
        Open();
        bool focused = Raylib.IsWindowFocused();
        var frames = 1;
        var frameStart = WallClock.Timestamp();
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && frames < maxFrames)
        {
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                NotifyFocus(focused);
            }
            var now = WallClock.Timestamp();
            var seconds = Options.FixedFrameSeconds ?? (float)WallClock.SecondsBetween(frameStart, now) * Options.ClockRate;
            frameStart = now;
            FollowWindowSize();
            RunFrame(seconds);
            FrameLog?.Record(now, WallClock.Timestamp());
            KeepToFrameRate();
            frames++;
        }
        Quit();
    }

    /// <summary>
    /// Opens the window and boots the game, for a caller that drives the frames itself (a bench). Where no
    /// display can be reached it throws <see cref="NoDisplayException"/> before the window layer is touched:
    /// that layer cannot open a window then, and its calls would run through null pointers.
    /// </summary>
    public void Open()
    {
        if (DisplayProbe.FindProblem() is { } problem)
            throw new NoDisplayException(problem);
        var preload = StartupPreload.Start(Options);
        OpenWindow();
        // Nothing of the boot runs before the preload is done, so what it made is only ever the boot's.
        preloadedStore = preload?.Finish();
        Boot();
        ApplyReuseFrames();
    }

    private void ApplyReuseFrames()
    {
        if (World?.GetModule<RenderModule>()?.Reuse is { } reuse)
            reuse.Enabled = reuseFrames;
    }

    private AssetStore? preloadedStore;

    protected override AssetStore? TakePreloadedStore()
    {
        var store = preloadedStore;
        preloadedStore = null;
        return store;
    }

    /// <summary>Runs one frame that reports <paramref name="seconds"/>; answers whether the window is still open.</summary>
    public bool Step(float seconds)
    {
        FollowWindowSize();
        RunFrame(seconds);
        KeepToFrameRate();
        return !Raylib.WindowShouldClose();
    }

    /// <summary>
    /// With the cap on, sleeps until the next 1/60 s mark when a frame ended early, so a window with vertical
    /// sync (which holds each frame back already) never waits here and an idle one without it costs almost
    /// nothing. A frame that runs late starts the marks afresh instead of hurrying to catch up.
    /// </summary>
    private void KeepToFrameRate()
    {
        if (!CapFrameRate)
            return;
        var now = WallClock.Timestamp();
        if (nextFrameDue == 0 || WallClock.SecondsBetween(nextFrameDue, now) > CappedFrameSeconds)
        {
            nextFrameDue = WallClock.After(now, CappedFrameSeconds);
            return;
        }
        WallClock.SleepUntil(nextFrameDue);
        nextFrameDue = WallClock.After(nextFrameDue, CappedFrameSeconds);
    }

    protected override float FirstFrameSeconds => 1f / 60f;

    protected override int DefaultScreenWidth => DefaultWidth;

    protected override int DefaultScreenHeight => DefaultHeight;

    protected override string ProvideDataFolder() => Application.DefaultDataFolder();

    protected override HostDevices CreateDevices() => new(
        new CombinedPointer(new MousePointer(), new TouchPointer()),
        new RaylibKeyboard(),
        new RaylibRenderBackend(),
        (IAudioBackend?)RaylibAudioBackend.TryCreate() ?? new SilentAudioBackend());

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The default size is fitted to the monitor before the window is shown; a size the options give is exact.
        var fit = Options.ScreenWidth is null && Options.ScreenHeight is null;
        // A window asked for right after another one closed is now and then refused by the display's GL layer
        // (seen under Xvfb); after a short pause the next try opens it.
        for (int attempt = 1; ; attempt++)
        {
            var flags = ConfigFlags.ResizableWindow;
            if (CapFrameRate)
                flags |= ConfigFlags.VSyncHint;
            if (fit)
                flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Options.ScreenWidth ?? DefaultWidth, Options.ScreenHeight ?? DefaultHeight, Application.ProductName);
            if (Raylib.IsWindowReady())
                break;
            if (attempt == WindowOpenAttempts)
                throw new InvalidOperationException($"the display refused to open a window {attempt} times");
            Engine.Log.Warning($"the display refused to open a window (try {attempt} of {WindowOpenAttempts}); trying again");
            WallClock.SleepUntil(WallClock.After(WallClock.Timestamp(), WindowRetryPauseSeconds));
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        if (fit)
        {
            FitToMonitor();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself: raylib's own limiter spins through part of every wait.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>
    /// Sizes the window to the monitor's work area less the window's frame, and centres it there. Without a
    /// known work area (a window library raylib does not let us reach) the whole monitor stands in for it.
    /// </summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var area = RaylibGlfw.WorkArea(monitor);
        if (area is null)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            area = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        var (x, y, width, height) = area.Value;
        if (width <= 0 || height <= 0)
            return;
        var frame = RaylibGlfw.FrameSize();
        var roomWidth = width - frame.Left - frame.Right;
        var roomHeight = height - frame.Top - frame.Bottom;
        var size = WindowColumn.OpeningSize(DefaultWidth, DefaultHeight, roomWidth, roomHeight);
        if (size != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(size.Width, size.Height);
            WaitForSize(size);
        }
        Raylib.SetWindowPosition(x + frame.Left + Math.Max(0, (roomWidth - size.Width) / 2), y + frame.Top + Math.Max(0, (roomHeight - size.Height) / 2));
    }

    /// <summary>Reads the window's events until its drawing size is <paramref name="size"/>, for at most half a second.</summary>
    private static void WaitForSize((int Width, int Height) size)
    {
        var until = WallClock.After(WallClock.Timestamp(), ResizeSettleSeconds);
        while ((Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) != size && WallClock.SecondsBetween(WallClock.Timestamp(), until) > 0)
        {
            Raylib.PollInputEvents();
            WallClock.SleepUntil(WallClock.After(WallClock.Timestamp(), 0.01));
        }
    }

    /// <summary>Keeps the game's screen the column of the window as it is now; a resize takes effect from the next frame drawn.</summary>
    private void FollowWindowSize()
    {
        // A minimised window reports no size worth drawing at; the game keeps the last one until it comes back.
        if (Raylib.IsWindowMinimized())
            return;
        var window = (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        if (window == followedWindow)
            return;
        followedWindow = window;
        var column = WindowColumn.Fit(window.Item1, window.Item2);
        Screen.SetSize(column.Width, column.Height);
    }

    /// <summary>The column the game draws in, in the window's pixels.</summary>
    public WindowColumn Column => WindowColumn.Fit(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    protected override void OnBooting()
    {
        followedWindow = default;
        FollowWindowSize();
    }

    public override void Dispose()
    {
        base.Dispose();
        FrameLog?.Dispose();
        FrameLog = null;
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
