using Platform.Content;
using Platform.Physics;
using Platform.Engine;
using Platform.Input;
using Platform.Services;

namespace Platform.Hosting;

/// <summary>
/// What every host shares: it sets up the application, the clock and the world, loads the start scene,
/// and runs frames. The desktop host adds a window and the wall clock; the headless host a fixed clock.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<LogEntry> log = new();
    private FrameLoop? loop;
    private AnalyticsJsonLinesSink? analyticsFile;
    private SynchronizationContext? contextBeforeBoot;
    private int bootThread;

    protected GameHost(HostOptions options)
    {
        Options = options;
    }

    public HostOptions Options { get; }

    /// <summary>The world the game runs in; null before boot.</summary>
    public World? World { get; private set; }

    /// <summary>Every entry written to the engine log since boot.</summary>
    public IReadOnlyList<LogEntry> Log => log;

    /// <summary>What the analytics stand-ins received, in order.</summary>
    public AnalyticsRecorder Analytics { get; } = new();

    /// <summary>The folder that holds Assets/Game.</summary>
    public string ContentRoot { get; private set; } = "";

    public bool IsBooted => World is not null;

    /// <summary>Sets everything up, loads the start scene and runs the first frame.</summary>
    public void Boot()
    {
        if (World is not null)
            throw new InvalidOperationException("the host has already booted");
        Engine.Log.Sink = OnLog;
        ContentRoot = Options.ContentRoot ?? (Options.StartScene is null && Options.StartSceneFile is null ? "" : ContentPaths.FindContentRoot());
        var dataFolder = Options.DataFolder ?? ProvideDataFolder();
        Directory.CreateDirectory(dataFolder);
        Application.Configure(dataFolder, string.IsNullOrWhiteSpace(Options.DeviceId) ? DeviceId.LoadOrCreate(dataFolder) : Options.DeviceId);
        analyticsFile = new AnalyticsJsonLinesSink(AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath), restoreDataFolder: DataFolder.Restore);
        AnalyticsOutput.Connect(Analytics, analyticsFile);
        Time.Reset();
        EngineRandom.InitState(Options.Seed);
        Screen.SetSize(Options.ScreenWidth ?? DefaultScreenWidth, Options.ScreenHeight ?? DefaultScreenHeight);
        OnBooting();

        var world = new World(Options.Seed);
        world.MakeCurrent();
        World = world;
        loop = new FrameLoop(world);
        // The booting thread is the game's thread from here on: an asynchronous flow started between frames
        // (by a test, say) resumes in a frame too, never on some other context or thread.
        contextBeforeBoot = SynchronizationContext.Current;
        bootThread = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(world.Tasks.Context);
        using (world.Tasks.Context.Enter())
        {
            HostModules.AddTo(world, CreateDevices());
            PhysicsLayerSettings.ApplyFrom(ContentRoot, world.GetModule<PhysicsWorld>()!);
            Options.Configure?.Invoke(world);
            if (Options.StartSceneFile is not null)
                StartSceneLoader.LoadStartSceneFile(world, ContentRoot, Options.StartSceneFile);
            else if (Options.StartScene is not null)
            {
                if (TakePreloadedStore() is { } preloaded && world.GetModule<AssetStore>() is null && preloaded.ContentRoot == Path.GetFullPath(ContentRoot))
                    world.AddModule(preloaded);
                StartSceneLoader.LoadStartScene(world, ContentRoot, Options.StartScene);
            }
            Options.AfterStartScene?.Invoke(world);
        }
        RunFrame(FirstFrameSeconds);
    }

    /// <summary>An asset store that already holds the start scene's document, read while the host was getting ready; null for none.</summary>
    protected virtual AssetStore? TakePreloadedStore() => null;

    /// <summary>Last set-up before the world is made (the desktop host reads the window's size here).</summary>
    protected virtual void OnBooting() { }

    /// <summary>Length the first frame reports.</summary>
    protected abstract float FirstFrameSeconds { get; }

    /// <summary>Screen width in pixels when the options give none.</summary>
    protected abstract int DefaultScreenWidth { get; }

    /// <summary>Screen height in pixels when the options give none.</summary>
    protected abstract int DefaultScreenHeight { get; }

    /// <summary>The data folder used when the options give none.</summary>
    protected abstract string ProvideDataFolder();

    /// <summary>Makes the pointer, keyboard, render and audio devices the shared modules run on.</summary>
    protected abstract HostDevices CreateDevices();

    /// <summary>Runs one frame of <paramref name="seconds"/> with the game's synchronisation context in place.</summary>
    protected void RunFrame(float seconds)
    {
        var world = World ?? throw new InvalidOperationException("boot the host first");
        world.MakeCurrent();
        using (world.Tasks.Context.Enter())
            loop!.RunFrame(seconds);
    }

    /// <summary>Sends the focus notice to the game.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        var world = World ?? throw new InvalidOperationException("boot the host first");
        using (world.Tasks.Context.Enter())
        {
            if (!hasFocus)
                world.GetModule<PointerInput>()?.ReleaseAllOnNextPoll();
            world.BroadcastFocus(hasFocus);
        }
        // The game may be ended without another word once it is in the background.
        if (!hasFocus)
            FlushAnalytics();
    }

    /// <summary>Writes every analytics line still in memory to the file now.</summary>
    public void FlushAnalytics() => analyticsFile?.Flush();

    /// <summary>Ends the game as closing the window does: a focus-loss notice first (so data is saved), then the quit notice.</summary>
    public void Quit()
    {
        var world = World;
        if (world is null || Application.IsQuitting)
            return;
        NotifyFocus(false);
        using (world.Tasks.Context.Enter())
            world.BroadcastQuit();
    }

    private void OnLog(LogEntry entry) => log.Add(entry);

    public virtual void Dispose()
    {
        var world = World;
        if (world is not null)
        {
            using (world.Tasks.Context.Enter())
            {
                world.Tasks.CancelAll();
                world.Dispose();
            }
            World = null;
            if (Environment.CurrentManagedThreadId == bootThread && SynchronizationContext.Current == world.Tasks.Context)
                SynchronizationContext.SetSynchronizationContext(contextBeforeBoot);
        }
        if (Engine.Log.Sink == OnLog)
            Engine.Log.Sink = null;
        if (analyticsFile is not null)
        {
            if (AnalyticsOutput.Sinks.Contains(analyticsFile))
                AnalyticsOutput.Disconnect();
            analyticsFile.Dispose();
            analyticsFile = null;
        }
        GC.SuppressFinalize(this);
    }
}
