using System.Diagnostics;
using Platform.Engine;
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

    private readonly Stopwatch clock = new();
    private bool windowOpen;

    public DesktopHost(HostOptions options) : base(options)
    {
    }

    /// <summary>Opens the window, boots the game and runs until the window closes or the game quits.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        Engine.Log.EchoToConsole = true;
        OpenWindow();
        Boot();
        bool focused = Raylib.IsWindowFocused();
        var frames = 1;
        clock.Restart();
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && frames < maxFrames)
        {
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                NotifyFocus(focused);
            }
            var seconds = (float)clock.Elapsed.TotalSeconds;
            clock.Restart();
            RunFrame(seconds);
            frames++;
        }
        Quit();
    }

    protected override float FirstFrameSeconds => 1f / 60f;

    protected override void AddModules(World world)
    {
        world.AddModule(new Input.PointerInput(new Input.CombinedPointer(new Input.MousePointer(), new Input.TouchPointer())));
        world.AddModule(new Services.DebugConsoleModule(new Input.RaylibKeyboard()));
        world.AddModule(new Physics.PhysicsWorld());
        world.AddModule(new Rendering.EffectsModule());
        world.AddModule(new Rendering.RenderModule(new Rendering.RaylibBackend.RaylibRenderBackend()));
        world.AddModule(new Audio.AudioModule((Audio.IAudioBackend?)Audio.RaylibAudioBackend.TryCreate() ?? new Audio.SilentAudioBackend()));
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        var width = Options.ScreenWidth > 0 && Options.ScreenWidth != 1080 ? Options.ScreenWidth : DefaultWidth;
        var height = Options.ScreenHeight > 0 && Options.ScreenHeight != 1920 ? Options.ScreenHeight : DefaultHeight;
        Raylib.InitWindow(width, height, Application.ProductName);
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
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
