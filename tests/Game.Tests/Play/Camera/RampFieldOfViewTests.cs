/*
 * Pins the two halves of the ramp shot's widening: Target turns the car's velocity into a wanted
 * field of view, and Step moves the current one towards it.
 */
using System.Numerics;
using Game.GameCamera;

namespace Game.Tests.Play.Camera;

public class RampFieldOfViewTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 60f)]
    [InlineData(5f, 0f, 10f, 67.5f)]
    [InlineData(10f, 0f, 10f, 75f)]
    [InlineData(30f, 0f, 10f, 75f)]
    [InlineData(-5f, 0f, 10f, 67.5f)]
    [InlineData(0f, 8f, 10f, 60f)]
    [InlineData(5f, 0f, 0f, 75f)]
    [InlineData(5f, 0f, -3f, 75f)]
    public void The_target_widens_with_the_speed_along_the_nose_up_to_the_base_top_speed(float forwardSpeed, float sideSpeed, float topSpeed, float fov)
    {
        // The car faces world +x here, so "forward" is x and "side" is z.
        var velocity = new Vector3(forwardSpeed, 0f, sideSpeed);

        // Half the top speed gives 60 + 0.5 * 15 = 67.5, in reverse too; a top speed of zero or
        // less counts as full speed.
        Assert.Equal(fov, RampFieldOfView.Target(velocity, Vector3.UnitX, topSpeed, 60f, 75f), 3);
    }

    /// <summary>
    /// The share is capped at 1: 5/60 of 15 adds 1.25, while 100 * 0.1 = 10 lands on the target.
    /// </summary>
    [Theory]
    [InlineData(60f, 75f, 5f, 1f / 60f, 61.25f)]
    [InlineData(60f, 75f, 5f, 0f, 60f)]
    [InlineData(60f, 75f, 100f, 0.1f, 75f)]
    [InlineData(70f, 60f, 5f, 0.1f, 65f)]
    public void Each_frame_closes_the_speed_times_dt_share_of_the_gap_and_never_overshoots(float current, float target, float speed, float dt, float next)
        => Assert.Equal(next, RampFieldOfView.Step(current, target, speed, dt), 3);
}
