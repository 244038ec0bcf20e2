namespace Platform.Hosting;

/// <summary>How a host boots the game.</summary>
public sealed class HostOptions
{
    /// <summary>The folder that holds Assets/Game; by default the one <see cref="Platform.Content.ContentPaths.FindContentRoot()"/> finds.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The persistent data folder; by default the platform's per-user data folder on the desktop, and a temporary folder that the headless host deletes when disposed.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A fixed device id; otherwise the GUID kept in the data folder.</summary>
    public string? DeviceId { get; init; }

    /// <summary>Seconds per frame of the headless host's clock.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>
    /// Game seconds per second of the wall clock in the desktop host's own loop (<see cref="DesktopHost.Run"/>):
    /// 1 plays in real time; a test about the flow of the game, not its clock, plays it faster. Every frame
    /// reports its measured length times this, so the engine's clocks, scaled and real, run this much faster.
    /// </summary>
    public float ClockRate { get; init; } = 1f;

    /// <summary>
    /// Game seconds that every frame of the desktop host's own loop reports, however long it took on the wall
    /// clock (<see cref="ClockRate"/> is then not read); null, the default, for the measured length. A test that
    /// looks at the game frame by frame sets it, so that a busy machine plays the same frames, only slower.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Screen width in pixels; by default the host's own (the desktop window's, or the headless reference canvas).</summary>
    public int? ScreenWidth { get; init; }

    /// <summary>Screen height in pixels; by default the host's own.</summary>
    public int? ScreenHeight { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Runs after the engine modules are added and before the start scene loads (tests and tools add modules or objects here).</summary>
    public Action<Platform.Engine.World>? Configure { get; init; }

    /// <summary>Runs after the start scene has loaded and before the first frame (tools add the objects that stand beside the start scene's here).</summary>
    public Action<Platform.Engine.World>? AfterStartScene { get; init; }

    /// <summary>The scene document the host loads first, by name under Assets/Game/Scene; null boots an empty world (unit tests).</summary>
    public string? StartScene { get; init; } = "Start";

    /// <summary>
    /// A start-scene document kept outside Assets/Game (a tool's or a test world's own), loaded in place of
    /// <see cref="StartScene"/> by the same loader; the assets it names load from the content root.
    /// </summary>
    public string? StartSceneFile { get; init; }
}
