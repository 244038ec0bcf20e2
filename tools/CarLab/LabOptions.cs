namespace CarLab;

/// <summary>How a lab run is set up.</summary>
public sealed class LabOptions
{
    /// <summary>The level scene's name under Assets/Game/Scene.</summary>
    public string Level { get; init; } = "Level1";

    /// <summary>The saved level number the tables are read for (1 or 2).</summary>
    public int LevelNumber { get; init; } = 1;

    public int EngineLevel { get; init; } = 1;

    public int BoostLevel { get; init; } = 1;

    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Game seconds after which the run is given up.</summary>
    public float MaxSeconds { get; init; } = 40f;

    /// <summary>Game seconds the run goes on after the stop (to see that the car stays put).</summary>
    public float SecondsAfterStop { get; init; } = 1f;

    /// <summary>The folder that holds Assets/Game; found from the program's folder when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Whether every fixed step is kept (telemetry) or only counted (benchmarks).</summary>
    public bool RecordSamples { get; init; } = true;
}
