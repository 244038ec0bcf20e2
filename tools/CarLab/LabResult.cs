using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Common;

namespace CarLab;

/// <summary>What one lab run did.</summary>
public sealed class LabResult
{
    public required int Level { get; init; }
    public required string Scene { get; init; }
    public required int EngineLevel { get; init; }
    public required int BoostLevel { get; init; }
    public required TouchScript Script { get; init; }
    public required IReadOnlyList<LabSample> Samples { get; init; }
    /// <summary>The car's components after each change of them.</summary>
    public required IReadOnlyList<LabPhaseRecord> PhaseLog { get; init; }
    /// <summary>The counted body hits, with the parts each tore off.</summary>
    public required IReadOnlyList<LabHit> Hits { get; init; }
    public required IReadOnlyList<LabReward> Rewards { get; init; }
    /// <summary>The coins of each first hit on an obstacle, in order.</summary>
    public required IReadOnlyList<int> ObstacleRewards { get; init; }
    /// <summary>When each effect played; a span without an end was still playing.</summary>
    public required IReadOnlyList<LabEffectSpan> EffectSpans { get; init; }
    public required Vector3 SpawnPosition { get; init; }
    public float? LaunchTime { get; init; }
    /// <summary>Speed along the car's nose in the last fixed step before the launch, m/s.</summary>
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
    public int StopEventCount { get; init; }
    public float? SkipTime { get; init; }
    /// <summary>When the finger last came up, game seconds, or null when it never did.</summary>
    public float? LastReleaseTime { get; init; }
    /// <summary>How many times the nitro reported that it ran out, and when it first did.</summary>
    public int No2SpentOutCount { get; init; }
    public float? No2SpentOutTime { get; init; }
    public required float SimulatedSeconds { get; init; }
    public required int Frames { get; init; }
    public required IReadOnlyList<string> Errors { get; init; }

    public LabPhase FinalPhase => PhaseLog.Count == 0 ? LabPhase.None : PhaseLog[^1].Phase;

    /// <summary>Every part torn off in the run, in order.</summary>
    public IEnumerable<string> DroppedParts => Hits.SelectMany(h => h.Drops).Select(d => d.Part);

    /// <summary>Seconds of thrust: fixed steps in which the nitro jetted, times the step.</summary>
    public int JettingSteps => Samples.Count(s => s.Jetting);

    /// <summary>How many tricks of a kind the run was paid for.</summary>
    public int TrickCount(RaceRewardType type) => Rewards.Count(r => r.Type == type);

    /// <summary>The deepest any body corner or wheel centre went below the surface under it, metres.</summary>
    public float MaxSink => Samples.Count == 0 ? 0f : Samples.Max(s => s.Sink);

    public bool AllFinite => Samples.All(s => s.IsFinite);

    /// <summary>From when on the standstill pin held the car to the end of the run, or null when it did not at the end.</summary>
    public float? PinnedSince
    {
        get
        {
            float? since = null;
            foreach (var s in Samples)
                since = s.Pinned ? since ?? s.Time : null;
            return since;
        }
    }

    /// <summary>The run as a person reads it: level, script, the launch, the distances, rewards, tricks and parts.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"level {Level} ({Scene}), engine {EngineLevel}, boost {BoostLevel}, script {Script}");
        text.AppendLine(c, $"launch speed:  {Show(LaunchVirtualSpeed, "0")} shown ({Show(LaunchVelocity, "0.00")} m/s) at {Show(LaunchTime, "0.00")} s");
        text.AppendLine(c, $"landing:       {Show(LandDistance, "0.0")} at {Show(LandTime, "0.00")} s");
        text.AppendLine(c, $"stop:          {Show(StopDistance, "0.0")} at {Show(StopTime, "0.00")} s, progress {Show(StopProgress, "0.00")}, in finish area: {(StopInFinishArea ? "yes" : "no")}");
        if (SkipTime is { } skip)
            text.AppendLine(c, $"skipped at:    {skip:0.00} s");
        text.AppendLine(c, $"nitro:         {JettingSteps} steps of thrust, spent out {No2SpentOutCount} time(s)");
        var total = Rewards.Sum(r => r.Gold) + ObstacleRewards.Sum();
        text.AppendLine(c, $"rewards:       {total} coins: {string.Join(", ", Rewards.Select(r => $"{r.Type} {r.Gold}"))}");
        text.AppendLine(c, $"obstacles:     {ObstacleRewards.Count} paid, {ObstacleRewards.Sum()} coins");
        text.AppendLine(c, $"tricks:        forward flips {TrickCount(RaceRewardType.ForwardRolling)}, backward flips {TrickCount(RaceRewardType.BackwardRolling)}, barrel rolls {TrickCount(RaceRewardType.LeftOrRightRolling)}");
        var dropped = DroppedParts.ToList();
        var hardest = Hits.Count == 0 ? 0f : Hits.Max(h => h.RelativeSpeed);
        text.AppendLine(c, $"hits:          {Hits.Count} counted (hardest {hardest:0.0} m/s), parts dropped {dropped.Count}: {string.Join(", ", dropped)}");
        text.AppendLine(c, $"final phase:   {FinalPhase} after {SimulatedSeconds:0.00} s");
        foreach (var error in Errors)
            text.AppendLine(c, $"error:         {error}");
        return text.ToString();
    }

    public override string ToString()
        => $"level {Level}, {Script}: launch {LaunchSpeed:0.00} m/s -> {LaunchVelocity:0.00} m/s (shown {LaunchVirtualSpeed:0}) at {LaunchTime:0.00} s, "
         + $"land {LandDistance:0.0} at {LandTime:0.00} s, stop {StopDistance:0.00} at {StopTime:0.00} s (progress {StopProgress:0.00}, finish {StopInFinishArea}), "
         + $"max sink {MaxSink:0.000} m, {Samples.Count} steps, phase {FinalPhase}";

    private static string Show(float? value, string format) => value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "-";
}
