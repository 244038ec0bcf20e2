using System.Numerics;

namespace CarLab;

/// <summary>What one lab run did.</summary>
public sealed class LabResult
{
    public required string Level { get; init; }
    public required TouchScript Script { get; init; }
    public required IReadOnlyList<LabSample> Samples { get; init; }
    public required Vector3 SpawnPosition { get; init; }
    public float? LaunchTime { get; init; }
    /// <summary>Speed along the car's nose when it reached the jump point, m/s.</summary>
    public float? LaunchSpeed { get; init; }
    /// <summary>The speed the launch gave the car, m/s.</summary>
    public float? LaunchVelocity { get; init; }
    /// <summary>The speed the race screen shows at the launch.</summary>
    public float? LaunchVirtualSpeed { get; init; }
    public float? LandTime { get; init; }
    public float? LandDistance { get; init; }
    public float? StopTime { get; init; }
    public float? StopDistance { get; init; }
    public float? StopProgress { get; init; }
    public bool StopInFinishArea { get; init; }
    /// <summary>How many times the nitro reported that it ran out, and when it first did.</summary>
    public int No2SpentOutCount { get; init; }
    public float? No2SpentOutTime { get; init; }
    public required float SimulatedSeconds { get; init; }
    public required int Frames { get; init; }
    public required IReadOnlyList<string> Errors { get; init; }

    public LabPhase FinalPhase => Samples.Count == 0 ? LabPhase.Load : Samples[^1].Phase;

    /// <summary>The deepest any body corner or wheel centre went below the surface under it, metres.</summary>
    public float MaxSink
    {
        get
        {
            var max = 0f;
            foreach (var s in Samples)
                max = MathF.Max(max, s.Sink);
            return max;
        }
    }

    public bool AllFinite
    {
        get
        {
            foreach (var s in Samples)
                if (!s.IsFinite)
                    return false;
            return true;
        }
    }

    public override string ToString()
        => $"{Level}, {Script}: launch {LaunchSpeed:0.00} m/s -> {LaunchVelocity:0.00} m/s (shown {LaunchVirtualSpeed:0}) at {LaunchTime:0.00} s, "
         + $"land {LandDistance:0.0} m at {LandTime:0.00} s, stop {StopDistance:0.00} m at {StopTime:0.00} s (progress {StopProgress:0.00}, finish {StopInFinishArea}), "
         + $"max sink {MaxSink:0.000} m, {Samples.Count} steps, phase {FinalPhase}";
}
