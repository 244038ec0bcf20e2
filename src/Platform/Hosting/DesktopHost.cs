using Platform.Audio;
using Platform.Engine;
using Platform.Input;
using Platform.Rendering.RaylibBackend;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Runs the game in a portrait window on the wall clock and presents each frame. Closing the window sends
/// a focus-loss notice, then the quit notice, and ends the loop.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool windowOpen;

    public DesktopHost(HostOptions options) : base(options)
    {
    }

    /// <summary>Whether frames wait for vertical sync, or keep to 60 per second where there is none; a bench turns this off to measure.</summary>
    public bool CapFrameRate { get; init; } = true;

    /// <summary>Opens the window, boots the game and runs until the window closes or the game quits.</summary>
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
            var seconds = (float)WallClock.SecondsBetween(frameStart, now);
            frameStart = now;
            RunFrame(seconds);
            frames++;
        }
        Quit();
    }

    /// <summary>Opens the window and boots the game, for a caller that drives the frames itself (a bench).</summary>
    public void Open()
    {
        OpenWindow();
        Boot();
    }

    /// <summary>Runs one frame that reports <paramref name="seconds"/>; answers whether the window is still open.</summary>
    public bool Step(float seconds)
    {
        RunFrame(seconds);
        return !Raylib.WindowShouldClose();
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
        if (CapFrameRate)
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Options.ScreenWidth ?? DefaultWidth, Options.ScreenHeight ?? DefaultHeight, Application.ProductName);
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(CapFrameRate ? 60 : 0);
    }

    protected override void OnBooting()
    {
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public override void Dispose()
    {
        base.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
