using System.Globalization;
using CarLab;
using Xunit.Abstractions;

namespace Game.Tests.Play.Car.Lab;

/// <summary>
/// Runs on both levels with random touch scripts: a car that leaves the ramp ends with a stop, a car left on
/// the ramp comes to rest and is pinned, every counted body hit carries its contact points, and no run logs an
/// error; however weak the launch, the run ends. RAMPRIDER_LAB_SWEEP_RUNS sets the number of runs per level
/// (default 20) for a longer sweep.
/// </summary>
public class CarLabSweepTests(ITestOutputHelper output)
{
    /// <summary>How long after the last release a car left on the ramp may take to be pinned, seconds.</summary>
    private const float SettleSeconds = 5f;

    /// <summary>How long it must then stay pinned, seconds.</summary>
    private const float StaySeconds = 3f;

    private static int RunsPerLevel
        => int.TryParse(Environment.GetEnvironmentVariable("RAMPRIDER_LAB_SWEEP_RUNS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var runs) && runs > 0
            ? runs
            : 20;

    [Theory]
    [InlineData(1, 101)]
    [InlineData(2, 202)]
    public void Random_touch_scripts_end_in_a_stop_off_the_ramp_or_a_pinned_car_on_it(int level, int seed)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        int launched = 0, leftOnRamp = 0, hits = 0, hardHits = 0, stoppedUnlanded = 0;
        var slowest = float.PositiveInfinity;
        var settle = new List<float>();
        for (var i = 0; i < RunsPerLevel; i++)
        {
            var script = TouchScript.Random(random);
            var lastUp = 0f;
            foreach (var step in script.Steps)
                if (!step.AfterLaunch)
                    lastUp = MathF.Max(lastUp, step.Seconds);
            var options = new LabOptions
            {
                LevelNumber = level,
                MaxSeconds = MathF.Max(40f, lastUp + SettleSeconds + StaySeconds + 1f),
                SecondsAfterStop = 0.5f,
            };
            using var run = new LabRun(options, script);
            var result = run.RunToEnd();
            var problem = Judge(result);
            hits += result.Hits.Count;
            hardHits += result.Hits.Count(h => h.RelativeSpeed >= run.Car.CarSetting.BrokenParameters.DropPartMinCollideSpeed);
            if (result.LaunchTime is null)
            {
                leftOnRamp++;
                if (result.PinnedSince is { } since)
                    settle.Add(since - (result.LastReleaseTime ?? 0f));
            }
            else
            {
                launched++;
                slowest = MathF.Min(slowest, result.LaunchVelocity ?? float.PositiveInfinity);
                if (result.StopTime is not null && result.LandTime is null)
                    stoppedUnlanded++;
            }
            if (problem is not null)
                failures.Add($"run {i} ({script}): {problem}; {result}");
        }
        settle.Sort();
        output.WriteLine($"level {level}: {RunsPerLevel} runs, {launched} launched, {leftOnRamp} left on the ramp"
            + (settle.Count > 0 ? $", pinned {settle[settle.Count / 2]:0.00} s (median) and at most {settle[^1]:0.00} s after the last release" : "")
            + $", slowest launch {slowest:0.00} m/s, {stoppedUnlanded} stopped without touching the road; {hits} counted body hits, {hardHits} of them hard enough to drop parts");
        foreach (var failure in failures)
            output.WriteLine(failure);
        Assert.True(launched > 0 && leftOnRamp > 0, $"the scripts should cover both outcomes: {launched} launched, {leftOnRamp} left on the ramp");
        Assert.Empty(failures);
    }

    private static string? Judge(LabResult result)
    {
        if (result.Errors.Count > 0)
            return "logged " + result.Errors[0];
        if (!result.AllFinite)
            return "a value went non-finite";
        if (result.Hits.FirstOrDefault(h => h.ContactCount == 0) is { } bare)
            return $"the body hit on {bare.Other} at {bare.Time:0.00} s ({bare.RelativeSpeed:0.0} m/s) carried no contact point";
        if (result.LaunchTime is not null)
            return result.StopTime is not null ? null : $"left the ramp but never stopped (phase {result.FinalPhase})";
        var released = result.LastReleaseTime ?? 0f;
        if (result.PinnedSince is not { } since)
            return "left on the ramp but not pinned at the end";
        if (since > released + SettleSeconds)
            return $"pinned only {since - released:0.00} s after the release";
        return null;
    }
}
