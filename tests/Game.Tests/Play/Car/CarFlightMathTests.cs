/*
 * Pins down the vector arithmetic of the car's flight: the nose-up spin, the launch velocity, the
 * speed caps, the air push and the limit on free spin. The tests call the static CarFlightMath
 * methods with hand-computed inputs, so no world or physics is needed. Only the free-spin test
 * carries a result from one call into the next.
 */
using System.Numerics;
using Game.Car;
using Game.Tests.Play.Car.Wheels;

namespace Game.Tests.Play.Car;

public class CarFlightMathTests
{
    [Fact]
    public void Pitch_is_replaced_by_a_nose_up_spin_while_roll_and_yaw_stay()
    {
        // The old rate of 1 about the right axis is discarded, not added to. The 10 is in degrees
        // per second and becomes about -0.175 rad/s; a negative turn about +x raises a nose
        // pointing along +z.
        var w = CarFlightMath.PitchUp(new Vector3(1f, 2f, 3f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 10f);
        WheelGroundMathTests.AssertNear(new Vector3(-10f * MathF.PI / 180f, 2f, 3f), w);
    }

    [Theory]
    // speed along the nose, sideways speed, engine's top ramp speed → launch speed along the launch direction
    [InlineData(12f, 0f, 10f, 9.5f)]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(9.5f, 0f, 10f, 9.5f)]
    [InlineData(3f, 4f, 10f, 3f)]
    [InlineData(-6f, 0f, 10f, 6f)]
    [InlineData(7f, 0f, 0f, 0f)]
    public void The_launch_goes_along_the_launch_direction_at_the_nose_speed_held_to_95_percent_of_the_engine_s_top(float alongNose, float sideways, float engineTop, float launched)
    {
        var nose = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));
        // This axis is perpendicular to the nose, so sideways speed adds nothing: 3 along the nose
        // with 4 sideways launches at 3, not at the total of 5.
        var side = Vector3.UnitX;
        var direction = Vector3.Normalize(new Vector3(0f, 0.5f, 1f));

        var velocity = CarFlightMath.LaunchVelocity(alongNose * nose + sideways * side, nose, engineTop, direction);

        WheelGroundMathTests.AssertNear(direction * launched, velocity);
        // A zero launch direction must give a zero velocity, not NaN from normalising it.
        Assert.Equal(Vector3.Zero, CarFlightMath.LaunchVelocity(alongNose * nose, nose, engineTop, Vector3.Zero));
    }

    [Theory]
    // velocity, horizontal cap, up cap, down cap, expected
    [InlineData(60f, 0f, 80f, 50f, 20f, 30f, 30f, 0f, 40f)]
    [InlineData(3f, 40f, 4f, 100f, 20f, 30f, 3f, 20f, 4f)]
    [InlineData(3f, -50f, 4f, 100f, 20f, 30f, 3f, -30f, 4f)]
    [InlineData(3f, 10f, 4f, 100f, 20f, 30f, 3f, 10f, 4f)]
    [InlineData(3f, 10f, 4f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Flight_velocity_is_capped_horizontally_and_vertically(float vx, float vy, float vz, float maxH, float maxUp, float maxDown, float ex, float ey, float ez)
    {
        // The horizontal part is scaled as one vector: (60, 80) has length 100, so a cap of 50
        // halves it to (30, 40) and keeps its heading. The vertical part is clamped by itself,
        // with separate limits up and down.
        var capped = CarFlightMath.CapFlightVelocity(new Vector3(vx, vy, vz), maxH, maxUp, maxDown);
        WheelGroundMathTests.AssertNear(new Vector3(ex, ey, ez), capped);
    }

    [Fact]
    public void The_air_push_follows_the_horizontal_travel_and_vanishes_without_it()
    {
        // The horizontal travel (3, 4) has length 5, so its unit direction (0.6, 0.8) times 0.1
        // gives the push; the vertical 5 plays no part.
        WheelGroundMathTests.AssertNear(new Vector3(0.06f, 0f, 0.08f), CarFlightMath.AirPush(new Vector3(3f, 5f, 4f), 0.1f));
        Assert.Equal(Vector3.Zero, CarFlightMath.AirPush(new Vector3(0f, -7f, 0f), 0.1f));
    }

    [Fact]
    public void Free_spin_is_cut_to_the_cap_then_to_the_step_change_from_the_last_value_and_damped()
    {
        // 200 is cut to the cap of 90, then to a change of 30 from the last value of zero, and
        // finally damped by 1 - 0.01 * 0.02.
        var first = CarFlightMath.LimitFreeSpin(new Vector3(200f, 0f, 0f), Vector3.Zero, 90f, 30f, 0.01f, 0.02f);
        WheelGroundMathTests.AssertNear(new Vector3(30f * (1f - 0.0002f), 0f, 0f), first);

        // The damped result is the base of the next step, so the spin climbs from 29.994 to 59.994
        // before damping.
        var second = CarFlightMath.LimitFreeSpin(new Vector3(200f, 0f, 0f), first, 90f, 30f, 0.01f, 0.02f);
        WheelGroundMathTests.AssertNear((first + new Vector3(30f, 0f, 0f)) * (1f - 0.0002f), second);

        var calm = CarFlightMath.LimitFreeSpin(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), 90f, 90f, 0f, 0.02f);
        WheelGroundMathTests.AssertNear(new Vector3(0f, 1f, 0f), calm);

        // Damping of 100 * 0.02 = 2 exceeds the whole spin; the result must stop at zero instead
        // of reversing.
        var stopped = CarFlightMath.LimitFreeSpin(new Vector3(0f, 1f, 0f), Vector3.Zero, 90f, 90f, 100f, 0.02f);
        Assert.Equal(Vector3.Zero, stopped);
    }
}
