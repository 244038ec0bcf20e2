namespace CarLab;

/// <summary>How a lab run is set up.</summary>
public sealed class LabOptions
{
    /// <summary>The saved level number, an id of the Level table; its level row names the scene that is loaded.</summary>
    public int LevelNumber { get; init; } = 1;

    public int EngineLevel { get; init; } = 1;

    public int BoostLevel { get; init; } = 1;

    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>In a window: game seconds per wall-clock second (<see cref="Platform.Hosting.HostOptions.ClockRate"/>); 1 is real time.</summary>
    public float ClockRate { get; init; } = 1f;

    /// <summary>
    /// In a window: whether every frame plays <see cref="FrameSeconds"/> times <see cref="ClockRate"/> game
    /// seconds however long it took, so that a busy machine plays the same run, only slower; otherwise a frame
    /// plays its wall-clock length times <see cref="ClockRate"/>.
    /// </summary>
    public bool FixedFrames { get; init; }

    /// <summary>Seed of the engine's random numbers (the part drops draw from it).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds after the car is shown at which the run is given up.</summary>
    public float MaxSeconds { get; init; } = 40f;

    /// <summary>Game seconds the run goes on after the stop (to see that the car stays put).</summary>
    public float SecondsAfterStop { get; init; } = 1f;

    /// <summary>The folder that holds Assets/Game; found from the program's folder when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Whether the run shows the level camera, which follows the car phase by phase.</summary>
    public bool WithCamera { get; init; }

    /// <summary>Whether every fixed step is kept (telemetry) or only counted (benchmarks).</summary>
    public bool RecordSamples { get; init; } = true;
}
