/*
 * Plays whole lab runs with extreme settings and checks that the telemetry stays finite and no
 * errors are logged. Each test builds a LabRun with a scripted touch, overwrites private setting
 * fields through CarSettingTests.Set, and only then runs to the end. That order matters: the car
 * is already loaded, so the mending done at load does not replace the extreme values.
 */
using CarLab;

namespace Game.Tests.Play.Car.Lab;

/// <summary>Settings at the edge of what the editor allows must never push a non-finite value into the physics.</summary>
public class CarLabBadSettingsTests
{
    [Fact]
    public void A_top_ramp_speed_of_zero_gives_no_drive_and_keeps_every_value_finite()
    {
        // The car never launches here, so the time limit is what ends the run.
        using var run = new LabRun(new LabOptions { MaxSeconds = 8f }, TouchScript.HoldUntilAfterLaunch());
        CarSettingTests.Set(run.Car.CarSetting.EngineParameter, "maxForwardSpeed", 0f);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite);
        Assert.Null(result.LaunchTime);
        // The peak over all samples is compared, since a brief push would not show in the final
        // speed.
        var fastest = 0f;
        foreach (var s in result.Samples)
            fastest = MathF.Max(fastest, s.Speed);
        // Nothing drives it and, with the touch held, nothing brakes it: it only settles and creeps.
        Assert.True(fastest < 1.5f, $"the undriven car reached {fastest} m/s");
    }

    [Fact]
    public void An_empty_nitro_tank_never_jets_nor_runs_dry_and_the_run_still_ends()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch(afterLaunch: 5f));
        CarSettingTests.Set(run.Car.CarSetting.No2Parameters, "initialAmount", 0f);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite);
        Assert.DoesNotContain(result.Samples, s => s.Jetting);
        // A tank that starts empty never passes from filled to empty, so no spent-out event may be
        // counted.
        Assert.Equal(0, result.No2SpentOutCount);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
    }

    [Fact]
    public void Zero_friction_speeds_and_an_instant_power_ramp_keep_the_run_finite()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        var friction = run.Car.CarSetting.WheelFrictionParameter;
        // All three zeros are divisors: two scale a speed into a curve position, the third spreads
        // the rise in power over time. The car must still launch, so finite values from a
        // motionless car would not pass.
        CarSettingTests.Set(friction, "maxSideFrictionCorrespondSpeed", 0f);
        CarSettingTests.Set(friction, "maxForwardBrakeForceCorrespondSpeed", 0f);
        CarSettingTests.Set(run.Car.CarSetting.EngineParameter, "engineForceReachMaxDuration", 0f);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.True(result.AllFinite);
        Assert.NotNull(result.LaunchTime);
    }
}
