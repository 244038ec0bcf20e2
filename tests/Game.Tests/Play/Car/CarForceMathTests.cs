/*
 * Checks the force formulas behind driving, braking, ramp down-force and holding on a slope, one
 * static CarForceMath call at a time. Expected values are worked out by hand from simple linear
 * curves. Several cases use a zero speed, duration or load, where a plain division would give NaN
 * or infinity and the result must stay finite.
 */
using System.Numerics;
using Game.Car;
using Game.Tests.Play.Car.Wheels;
using Platform.Engine;

namespace Game.Tests.Play.Car;

public class CarForceMathTests
{
    /// <summary>
    /// On these straight lines the curve value can be read off the speed ratio: Falling gives 1
    /// minus the ratio, Rising gives the ratio itself.
    /// </summary>
    private static readonly AnimationCurve Falling = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    private static readonly AnimationCurve Rising = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(-5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(12f, 10f, 0f)]
    [InlineData(3f, 0f, 0f)]      // top speed 0: ratio 1, no drive with the falling curve
    [InlineData(0f, 0f, 0f)]
    public void The_drive_curve_fades_the_force_towards_the_top_speed(float forwardSpeed, float topSpeed, float factor)
    {
        // The ratio uses the size of the speed, so -5 of 10 gives the same half force as 5, and it
        // is held at 1 beyond the top speed.
        var force = CarForceMath.DriveForce(Vector3.UnitZ, forwardSpeed, topSpeed, Falling, 1000f, 1f, 1f);
        Assert.Equal(1000f * factor, force.Z, 2);
        Assert.True(float.IsFinite(force.Z));
    }

    [Fact]
    public void Drive_force_scales_with_power_compression_and_the_unscaled_direction()
    {
        // The factors are 1000 * 0.5 from the curve * 0.5 power * 0.4 compression = 100. The
        // direction is not normalised, so its length of 0.8 leaves 80.
        var force = CarForceMath.DriveForce(new Vector3(0f, 0f, 0.8f), 5f, 10f, Falling, 1000f, 0.5f, 0.4f);
        WheelGroundMathTests.AssertNear(new Vector3(0f, 0f, 80f), force);
    }

    [Fact]
    public void Power_reaches_full_after_the_duration_in_fixed_steps_and_at_once_for_a_zero_duration()
    {
        var power = 0f;
        // Each step adds 0.02 / 1 of full power, so 25 steps reach one half; the tolerance absorbs
        // float rounding in the sum.
        for (var i = 0; i < 25; i++)
            power = CarForceMath.RaisePower(power, 0.02f, 1f);
        Assert.Equal(0.5f, power, 4);
        for (var i = 0; i < 25; i++)
            power = CarForceMath.RaisePower(power, 0.02f, 1f);
        Assert.Equal(1f, power, 4);
        // A further step must not push the power past 1.
        Assert.Equal(1f, CarForceMath.RaisePower(power, 0.02f, 1f));
        Assert.Equal(1f, CarForceMath.RaisePower(0f, 0.02f, 0f));
    }

    [Theory]
    // velocity along x, correspond speed, compression, expected force along x
    [InlineData(3f, 10f, 0.5f, -750f)]
    [InlineData(-3f, 10f, 0.5f, 750f)]
    [InlineData(20f, 10f, 1f, -5000f)]
    [InlineData(0f, 10f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, -5000f)]  // correspond speed 0: full curve value, still finite
    public void Friction_opposes_the_velocity_along_its_direction(float velocity, float correspondSpeed, float compression, float expected)
    {
        // For 3 against 10 the curve gives 0.3, so 5000 * 0.3 * 0.5 = 750, directed against the
        // motion. At 20 the ratio is held at 1.
        var force = CarForceMath.FrictionForce(new Vector3(velocity, 0f, 0f), 5000f, Rising, correspondSpeed, compression);
        Assert.Equal(expected, force.X, 1);
        Assert.Equal(0f, force.Y);
    }

    [Fact]
    public void Down_force_pulls_along_the_wheel_down_axis_and_exceeds_the_setting_when_stretched()
    {
        WheelGroundMathTests.AssertNear(new Vector3(0f, -6000f, 0f), CarForceMath.SuppressDownForce(Vector3.UnitY, 0f, 6000f));
        WheelGroundMathTests.AssertNear(Vector3.Zero, CarForceMath.SuppressDownForce(Vector3.UnitY, 1f, 6000f));
        // The force is 6000 * (1 - compression) with no upper clamp, so a compression of -0.1
        // gives 6600.
        WheelGroundMathTests.AssertNear(new Vector3(0f, -6600f, 0f), CarForceMath.SuppressDownForce(Vector3.UnitY, -0.1f, 6000f), 0.01f);
    }

    [Fact]
    public void The_slope_cancel_carries_the_wheel_share_of_the_weight_up_the_slope()
    {
        // A 30 degree slope falling towards +z: its normal leans towards +z.
        var normal = Vector3.Normalize(new Vector3(0f, MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f)));
        var gravity = new Vector3(0f, -9.81f, 0f);

        // This wheel carries 1000 of a total load of 4000, hence a quarter of the car's weight of
        // 9810 N; the sine of 30 degrees then halves it to about 1226 N.
        var force = CarForceMath.SlopeCancelForce(1000f, 4000f, gravity, 1000f, normal);

        Assert.Equal(0f, Vector3.Dot(force, normal), 2);
        Assert.Equal(0.25f * 9810f * 0.5f, force.Length(), 1);
        Assert.True(force.Z < 0f && force.Y > 0f, $"expected up the slope, got {force}");
        // With no load on any wheel the share would be 0 / 0, so the force has to be zero.
        Assert.Equal(Vector3.Zero, CarForceMath.SlopeCancelForce(0f, 0f, gravity, 1000f, normal));
    }
}
