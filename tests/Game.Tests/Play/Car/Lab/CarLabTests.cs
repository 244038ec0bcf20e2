using System.Numerics;
using CarLab;
using Game.Tests.Support;

namespace Game.Tests.Play.Car.Lab;

/// <summary>Whole runs of the car on the shipped level scenes, through the headless lab.</summary>
public class CarLabTests
{
    private static LabResult Run(LabOptions options, TouchScript script)
    {
        using var run = new LabRun(options, script);
        return run.RunToEnd();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void A_held_touch_drives_down_the_ramp_launches_flies_with_nitro_lands_and_stops_within_thirty_seconds(int levelNumber)
    {
        var result = Run(new LabOptions { LevelNumber = levelNumber }, TouchScript.HoldUntilAfterLaunch());

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite, "a non-finite value appeared in the telemetry");
        // Engine level 1: the top ramp speed is 10, the launch is held to 95 % of it (a car that reaches the
        // jump point at top speed leaves at exactly that); the scene shows ten times the ramp speed, at most 100.
        Assert.InRange(result.LaunchVelocity!.Value, 9.0f, 9.5f + 1e-4f);
        Assert.InRange(result.LaunchVirtualSpeed!.Value, 90f, 100f);
        Assert.Contains(result.Samples, s => s.Phase == LabPhase.Flight && s.Jetting && s.GroundedWheels == 0);
        Assert.True(result.LandTime > result.LaunchTime);
        Assert.True(result.LandDistance > 0f);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
        Assert.True(result.StopTime <= 30f, $"stopped at {result.StopTime} s");
        Assert.True(result.StopDistance > result.LandDistance);
        Assert.True(result.MaxSink < 0.05f, $"the car sank {result.MaxSink} m into the ground");
    }

    // On the bend a bottomed-out wheel's rays start inside the ramp; passed through it, one found the hidden end face of
    // the next piece and stood the wheel on it, and removing the velocity into that face stopped the car dead before the
    // lip (level 2 at engine 7, level 1 at engine 14 left at 3.7 and 6.6 m/s).
    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Every_engine_level_leaves_the_ramp_faster_than_the_one_below(int levelNumber)
    {
        var previous = 0f;
        for (var engine = 1; engine <= 15; engine++)
        {
            using var run = new LabRun(new LabOptions { LevelNumber = levelNumber, EngineLevel = engine, RecordSamples = false }, TouchScript.Parse("down@0.5"));
            Assert.True(run.RunUntil(() => run.LaunchTime is not null, 20f), $"engine {engine} never launched");
            var launch = run.Result().LaunchVelocity!.Value;
            Assert.True(launch > previous, $"engine {engine} launched at {launch} m/s, engine {engine - 1} at {previous} m/s");
            previous = launch;
        }
    }

    [Fact]
    public void Two_runs_with_the_same_script_stop_at_the_same_distance()
    {
        var first = Run(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        var second = Run(new LabOptions(), TouchScript.HoldUntilAfterLaunch());

        Assert.NotNull(first.StopDistance);
        Assert.Equal(first.StopDistance, second.StopDistance);
        Assert.Equal(first.StopTime, second.StopTime);
        Assert.Equal(first.Samples.Count, second.Samples.Count);
        Assert.Equal(first.Samples[^1].Position, second.Samples[^1].Position);
    }

    [Fact]
    public void Without_a_touch_the_car_rests_at_the_spawn_point()
    {
        var result = Run(new LabOptions { MaxSeconds = 10f }, TouchScript.NoTouch);

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite);
        var end = result.Samples[^1];
        Assert.Equal(LabPhase.Load, end.Phase);
        Assert.Equal(result.SpawnPosition.X, end.Position.X, 3);
        Assert.Equal(result.SpawnPosition.Z, end.Position.Z, 3);
        Assert.InRange(result.SpawnPosition.Y - end.Position.Y, 0f, 0.5f);
        Assert.True(end.Speed < 0.01f, $"still moving at {end.Speed} m/s");
        Assert.Equal(15, end.GroundedWheels);
    }

    [Theory]
    // Released at five points down the first level's ramp.
    [InlineData(1, "down@0.5,up@0.6")]
    [InlineData(1, "down@0.5,up@2")]
    [InlineData(1, "down@0.5,up@4")]
    [InlineData(1, "down@0.5,up@6")]
    [InlineData(1, "down@0.5,up@8")]
    // High on the second level's steeper incline: it crept backwards at about 4 cm/s and was never pinned,
    // while its forward brake read the velocity a body held up by its springs has between steps (0.05 m/s down).
    [InlineData(2, "down@1.439,up@3.902")]
    // Found by a long sweep: still bouncing on weakly damped springs, pinned only 5 to 8 s after the release.
    [InlineData(1, "down@1.2,up@7.531")]
    [InlineData(1, "down@0.928,up@4.656,down@7.608,up@12.202")]
    [InlineData(2, "down@1.726,up@5.343,down@6.319,up@9.343,down@11.457,up@15.251")]
    [InlineData(2, "down@1.231,up@9.798")]
    public void A_car_released_on_the_ramp_comes_to_rest_and_stays_pinned_within_a_few_seconds(int level, string steps)
    {
        var script = TouchScript.Parse(steps);
        var up = script.Steps.Max(s => s.Seconds);
        var result = Run(new LabOptions { LevelNumber = level, MaxSeconds = up + 8f }, script);

        Assert.Empty(result.Errors);
        Assert.Null(result.LaunchTime);
        Assert.NotNull(result.PinnedSince);
        Assert.True(result.PinnedSince <= up + 4f, $"pinned {result.PinnedSince - up} s after the release");
        // Held where it came to rest, to rounding (the pin keeps the pivot while the body settles its pitch).
        var pinned = result.Samples.First(s => s.Time >= result.PinnedSince).Position;
        Assert.All(result.Samples.Where(s => s.Time >= result.PinnedSince), s => Assert.True(Vector3.Distance(pinned, s.Position) < 1e-3f, $"moved to {s.Position} at {s.Time} s"));
        Assert.True(result.SimulatedSeconds - result.PinnedSince >= 3f, "too little time left to see the pin hold");
    }

    [Fact]
    public void Holding_through_the_flight_burns_a_small_tank_dry_once_and_the_nitro_leaves_the_car()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch(afterLaunch: 20f));
        // 20 fuel at 20 per second: one second of thrust, shorter than the flight.
        CarSettingTests.Set(run.Car.CarSetting.No2Parameters, "initialAmount", 20f);
        CarSettingTests.Set(run.Car.CarSetting.No2Parameters, "consumeAmountPerSecond", 20f);

        var result = run.RunToEnd();

        Assert.Equal(1, result.No2SpentOutCount);
        var jettingSteps = 0;
        foreach (var s in result.Samples)
            if (s.Jetting)
                jettingSteps++;
        Assert.InRange(jettingSteps, 49, 51);
        Assert.DoesNotContain(result.Samples, s => s.Time > result.No2SpentOutTime && s.Jetting);
        Assert.False(run.Car.ContainComponent(Game.Car.CarNO2Engine.UniqueId));
    }

    [Fact]
    public void Upgrades_raise_the_launch_speed_with_the_engine_level()
    {
        var result = Run(new LabOptions { EngineLevel = 15, BoostLevel = 15 }, TouchScript.HoldUntilAfterLaunch());

        // Level 15: ramp factor 1.11, so the launch may reach 0.95 × 21.1; the ramp's length keeps it well below.
        Assert.InRange(result.LaunchVelocity!.Value, 12f, 0.95f * 21.1f);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
        Assert.True(result.AllFinite);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Engine_and_boost_upgrades_each_add_stop_distance_on_average(int level)
    {
        // Crashes through the obstacles scatter single runs, so the means are over rows and columns of the grid's
        // set of scripts (a press, let go at every half second of the flight or never).
        var grid = LabGrid.Measure(level, [1, 3, 5], seeds: 1, LabGrid.PlayScripts);

        for (var i = 1; i < grid.Upgrades.Count; i++)
        {
            Assert.True(grid.EngineMean(i) > grid.EngineMean(i - 1), grid.ToMarkdown());
            Assert.True(grid.BoostMean(i) > grid.BoostMean(i - 1), grid.ToMarkdown());
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void The_last_engine_step_and_the_last_boost_step_each_still_add_stop_distance_on_average(int level)
    {
        // Where the flight used to saturate: from engine and boost 14, one step of either upgrade on its own, over the
        // grid's scripts. The full grid in the benchmarks' README holds every step; this guards the top of the table.
        var grid = LabGrid.Measure(level, [14, 15], seeds: 1, LabGrid.PlayScripts, skip: (engine, boost) => engine == 15 && boost == 15);

        Assert.True(grid.Distances[1, 0] > grid.Distances[0, 0], grid.ToMarkdown());
        Assert.True(grid.Distances[0, 1] > grid.Distances[0, 0], grid.ToMarkdown());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void At_the_highest_upgrade_levels_no_run_is_lost_past_or_beside_the_finish_area(int level)
    {
        var grid = LabGrid.Measure(level, [15], seeds: 1, [.. LabGrid.PlayScripts, TouchScript.Parse("down@0.5,up@L+6"), TouchScript.Parse("down@1,up@L+8")]);

        Assert.NotNull(grid.Distances[0, 0]);
        Assert.True(grid.Past[0, 0] == 0, grid.ToMarkdown());
        Assert.True(grid.Finishes[0, 0] > 0, grid.ToMarkdown());
    }

    [Fact]
    public void A_fresh_car_on_level_1_that_lets_go_half_a_second_into_the_flight_is_paid_a_backward_flip()
    {
        var result = Run(new LabOptions { RecordSamples = false }, TouchScript.Parse("down@0.5,up@L+0.5"));

        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
        Assert.True(result.TrickCount(Game.Common.RaceRewardType.BackwardRolling) >= 1, result.Report());
    }

    [Theory]
    [InlineData(1, 1, "down@0.5", true)]
    [InlineData(2, 1, "down@0.5", false)]
    [InlineData(2, 1, "down@0.2", false)]
    [InlineData(2, 1, "down@1,up@L+3", false)]
    [InlineData(2, 1, "down@0.5,up@L+1.5,down@L+1.8", false)]
    [InlineData(2, 4, "down@0.5", true)]
    public void A_fresh_car_wins_level_1_but_level_2_needs_upgrades(int level, int upgrade, string script, bool wins)
    {
        // Every seed alike: the obstacles scatter single runs, and a win must not hang on one lucky crash.
        for (var seed = 1; seed <= 3; seed++)
        {
            var result = Run(new LabOptions { LevelNumber = level, EngineLevel = upgrade, BoostLevel = upgrade, Seed = seed, RecordSamples = false },
                TouchScript.Parse(script));

            Assert.Equal(LabPhase.Stopped, result.FinalPhase);
            Assert.True(result.StopInFinishArea == wins, $"seed {seed}: stopped at {result.StopDistance}, in the finish area: {result.StopInFinishArea}");
        }
    }

    [Fact]
    public void The_scripted_runs_of_the_tricks_table_are_paid_forward_flips_backward_flips_and_barrel_rolls()
    {
        var tricks = LabTricks.Measure();

        Assert.Equal(LabTricks.Scripts.Length, tricks.Rows.Count);
        Assert.True(tricks.ForwardFlips > 0, tricks.ToMarkdown());
        Assert.True(tricks.BackwardFlips > 0, tricks.ToMarkdown());
        Assert.True(tricks.BarrelRolls > 0, tricks.ToMarkdown());
    }
}
