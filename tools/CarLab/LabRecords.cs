using Game.Common;

namespace CarLab;

/// <summary>The car's components just after a change of them: all in running order, and those of the fixed pass.</summary>
public sealed record LabPhaseRecord(float Time, LabPhase Phase, IReadOnlyList<string> Components, IReadOnlyList<string> FixedPass)
{
    public override string ToString() => $"{Time,6:0.00} s {Phase,-12} fixed: {string.Join(", ", FixedPass)}";
}

/// <summary>A counted body hit: when, how hard, on what, and which parts it tore off.</summary>
public sealed record LabHit(float Time, float RelativeSpeed, string Other, IReadOnlyList<LabDrop> Drops, int ContactCount);

/// <summary>A part torn off in a hit: its distance from the nearest contact point of that hit and the velocity it left with, m/s.</summary>
public sealed record LabDrop(string Part, float DistanceToContact, System.Numerics.Vector3 Velocity)
{
    public override string ToString() => $"{Part} ({DistanceToContact:0.00} m from the contact)";
}

/// <summary>A reward popup the run fired.</summary>
public sealed record LabReward(float Time, RaceRewardType Type, int Gold, int Times);

/// <summary>One stretch of time in which an effect played.</summary>
public sealed record LabEffectSpan(string Effect, float Start, float? End)
{
    public override string ToString() => $"{Effect} {Start:0.00}-{(End is { } end ? end.ToString("0.00") : "end")} s";
}
