/*
 * Steps a No2Tank by hand at a fixed time step and checks its fuel, its thrust flag and the step
 * in which it reports running dry. Each test fills a fresh tank through Full, then calls Step with
 * the touch and four-wheel contact it wants to try. A step of thrust costs 20 × 0.02 = 0.4 fuel,
 * and the after-burn goes on costing that without thrust.
 */
using Game.Car;

namespace Game.Tests.Play.Car;

/// <summary>Default nitro: 100 fuel, 20 per second, 0.3 s after-burn; step 0.02.</summary>
public class No2TankTests
{
    private const float Dt = 0.02f;

    private static No2Tank Full(float boostFactor = 0f)
    {
        var tank = new No2Tank();
        tank.Fill(new CarSetting.CarNO2Parameters(), boostFactor);
        return tank;
    }

    [Fact]
    public void A_one_step_tap_burns_the_step_and_exactly_the_after_burn_spread_over_the_next_steps()
    {
        var tank = Full();

        tank.Step(touching: true, allGrounded: false, Dt);
        Assert.True(tank.IsNO2Jetting);
        Assert.Equal(100f - 20f * Dt, tank.RemainedNO2Amount, 4);

        var afterBurnSteps = 0;
        for (var i = 0; i < 40; i++)
        {
            var before = tank.RemainedNO2Amount;
            tank.Step(touching: false, allGrounded: false, Dt);
            Assert.False(tank.IsNO2Jetting);
            if (tank.RemainedNO2Amount < before)
                afterBurnSteps++;
        }

        // The tap costs 0.4 and the after-burn 20 × 0.3 = 6, which leaves 93.6.
        Assert.Equal(100f - 20f * (Dt + 0.3f), tank.RemainedNO2Amount, 3);
        // 0.3 s of after-burn is 15 steps of 0.02 s; a rounding remainder may spill into a
        // sixteenth.
        Assert.InRange(afterBurnSteps, 15, 16);
        Assert.True(tank.No2ConsumingSeconds <= 0f);
    }

    [Fact]
    public void A_held_burn_lasts_five_seconds_and_runs_dry_once()
    {
        var tank = Full();
        var dryAt = -1;
        for (var step = 1; step <= 300 && dryAt < 0; step++)
        {
            if (tank.Step(touching: true, allGrounded: false, Dt))
                dryAt = step;
            else
                Assert.True(tank.IsNO2Jetting);
        }

        // 100 fuel at 0.4 a step lasts 250 steps, or 5 s; float rounding may add one.
        Assert.InRange(dryAt, 250, 251);
        Assert.Equal(0f, tank.RemainedNO2Amount);
        Assert.Equal(0f, tank.RemainedNO2Percent);
        tank.Step(touching: true, allGrounded: false, Dt);
        Assert.False(tank.IsNO2Jetting);
    }

    [Fact]
    public void Holding_on_four_wheels_gives_no_thrust_but_a_running_after_burn_goes_on()
    {
        var tank = Full();
        tank.Step(touching: true, allGrounded: false, Dt);
        var afterJet = tank.RemainedNO2Amount;

        tank.Step(touching: true, allGrounded: true, Dt);

        Assert.False(tank.IsNO2Jetting);
        // The first step's touch started the after-burn, which takes its 0.4 here although the
        // grounded wheels block the thrust.
        Assert.Equal(afterJet - 20f * Dt, tank.RemainedNO2Amount, 4);
    }

    [Fact]
    public void Running_dry_during_the_after_burn_reports_in_a_step_without_thrust()
    {
        var tank = Full(-0.995f); // 0.5 fuel
        Assert.False(tank.Step(touching: true, allGrounded: false, Dt));
        Assert.Equal(0.1f, tank.RemainedNO2Amount, 4);

        // Only 0.1 is left and the after-burn asks for 0.4, so the fuel stops at zero and the step
        // returns true.
        Assert.True(tank.Step(touching: false, allGrounded: false, Dt));
        Assert.False(tank.IsNO2Jetting);
        Assert.Equal(0f, tank.RemainedNO2Amount);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 150f)]
    [InlineData(-1f, 0f)]
    [InlineData(-3f, 0f)]
    public void The_fill_grows_with_the_boost_factor_and_is_never_negative(float factor, float fuel)
    {
        var tank = Full(factor);
        Assert.Equal(fuel, tank.MaxNO2Amount, 3);
        Assert.Equal(fuel, tank.RemainedNO2Amount, 3);
        // An empty fill has to give 0 here, where dividing 0 by 0 would give NaN.
        Assert.Equal(fuel > 0f ? 1f : 0f, tank.RemainedNO2Percent);
    }

    [Fact]
    public void An_empty_fill_never_jets_and_never_runs_dry()
    {
        var tank = Full(-1f);
        for (var i = 0; i < 100; i++)
        {
            // The touch is let go in every third step, so presses and releases both meet the empty
            // tank.
            Assert.False(tank.Step(touching: i % 3 != 0, allGrounded: false, Dt));
            Assert.False(tank.IsNO2Jetting);
        }
    }
}
