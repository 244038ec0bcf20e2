namespace Platform.Hosting;

/// <summary>How a host boots the game.</summary>
public sealed class HostOptions
{
    /// <summary>The folder that holds Assets/Game; by default found by walking up from the program's folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The persistent data folder; by default the platform's per-user data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A fixed device id; otherwise the GUID kept in the data folder.</summary>
    public string? DeviceId { get; init; }

    /// <summary>Seconds per frame of the headless host's clock.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Runs after the engine modules are added and before the start scene loads (tests and tools add modules or objects here).</summary>
    public Action<Platform.Engine.World>? Configure { get; init; }

    /// <summary>The scene document the host loads first, by name under Assets/Game/Scene; null boots an empty world (unit tests).</summary>
    public string? StartScene { get; init; } = "Start";
}
