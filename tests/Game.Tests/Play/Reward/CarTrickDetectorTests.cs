/*
 * Drives a car trick detector with made-up spin rates and checks which flips and barrel rolls it
 * pays, on which frame, and what angles and counts it keeps. Most tests go through Spin, which
 * steps one detector with constant pitch and roll rates and lists the completed tricks by frame
 * number. The detector carries its direction, angles and counts from step to step, so the order of
 * calls inside a test matters. The last test leaves the detector's state aside and checks how a
 * world-space spin vector becomes the two rates.
 */
using System.Numerics;
using Game.Car;
using Platform.Engine;

namespace Game.Tests.Play.Reward;

public class CarTrickDetectorTests
{
    /// <summary>
    /// Seconds per step. With the usual rate of 100 degrees a second it gives 2 degrees a frame,
    /// from which the expected frame numbers follow.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>Feeds constant rates for <paramref name="frames"/> frames; answers the frame numbers (from 1) at which each trick completed.</summary>
    private static List<(int Frame, CarTrick Trick)> Spin(CarTrickDetector detector, float pitch, float roll, int frames, CarTrickThresholds? thresholds = null)
    {
        var t = thresholds ?? CarTrickThresholds.Default;
        var done = new List<(int, CarTrick)>();
        // Numbering restarts at 1 on each call, but the detector keeps its state, so a test can
        // chain calls to turn one spin into another.
        for (var frame = 1; frame <= frames; frame++)
        {
            var trick = detector.Step(pitch, roll, Dt, t);
            if (trick != CarTrick.None)
                done.Add((frame, trick));
        }
        return done;
    }

    [Fact]
    public void A_forward_pitch_from_rest_first_settles_its_direction_then_pays_a_flip_past_300_further_degrees()
    {
        var detector = new CarTrickDetector();

        // 100 degrees a second, 2 degrees a frame: the 11th frame takes the inverse sum past 20 and turns the
        // direction to forward with the angle reset; 151 frames later (302 degrees) the first flip is paid.
        var done = Spin(detector, pitch: 100f, roll: 0f, frames: 400);

        Assert.True(detector.IsInForwardRolling);
        Assert.Equal(new[] { (162, CarTrick.ForwardFlip) }, done.Take(1));
        // The second flip falls 150 frames after the first, on frame 312, because the 2 degrees
        // left over count towards it; a third would need frame 462, beyond the 400 run here.
        Assert.Equal(2, detector.ForwardRollingTimes);
        Assert.Equal(0, detector.BackwardRollingTimes);
        Assert.Equal(0, detector.LeftOrRightRollingTimes);
    }

    [Fact]
    public void A_backward_pitch_counts_at_once_because_the_detector_starts_backward()
    {
        var detector = new CarTrickDetector();

        var done = Spin(detector, pitch: -100f, roll: 0f, frames: 310);

        // Exactly 300 degrees on frame 150 does not pay; 302 on frame 151 does and leaves 2.
        // Another 150 frames bring that to 302 again, hence 301 and not 302.
        Assert.Equal(new[] { (151, CarTrick.BackwardFlip), (301, CarTrick.BackwardFlip) }, done);
        Assert.Equal(0f, detector.CurrentRollingXInverseAngle);
    }

    [Theory]
    [InlineData(-100f, 151)]
    [InlineData(100f, 162)]
    public void A_barrel_roll_either_way_shares_one_count(float rollRate, int firstFrame)
    {
        var detector = new CarTrickDetector();

        // A negative roll counts from the first frame, 151 × 2 = 302 degrees. A positive one first
        // spends 11 frames turning the direction, so it pays at 11 + 151 = 162.
        var done = Spin(detector, pitch: 0f, roll: rollRate, frames: firstFrame);

        Assert.Equal(new[] { (firstFrame, CarTrick.BarrelRoll) }, done);
        Assert.Equal(1, detector.LeftOrRightRollingTimes);
        Assert.Equal(rollRate > 0f, detector.IsInLeftRolling);
    }

    [Fact]
    public void A_flip_and_a_roll_may_complete_in_the_same_frame()
    {
        var detector = new CarTrickDetector();

        var done = Spin(detector, pitch: -100f, roll: -100f, frames: 151);

        Assert.Equal(new[] { (151, CarTrick.BackwardFlip | CarTrick.BarrelRoll) }, done);
    }

    [Fact]
    public void Passing_two_thresholds_in_one_frame_pays_one_now_and_the_next_on_the_following_frame()
    {
        var detector = new CarTrickDetector();

        // 32 000 degrees a second is 640 degrees in one frame: two flips' worth.
        var first = detector.Step(-32000f, 0f, Dt, CarTrickThresholds.Default);
        Assert.Equal(CarTrick.BackwardFlip, first);
        Assert.Equal(340f, detector.ForwardOrBackwardRollingAngle, 2);

        // Zero rates add no angle, so this flip is paid purely from the 340 degrees carried over,
        // which are still past 300.
        var second = detector.Step(0f, 0f, Dt, CarTrickThresholds.Default);
        Assert.Equal(CarTrick.BackwardFlip, second);
        Assert.Equal(2, detector.BackwardRollingTimes);
    }

    [Fact]
    public void Turning_back_within_the_tolerance_takes_angle_off_and_once_past_it_every_turn_back_flips_at_once()
    {
        var detector = new CarTrickDetector();
        Spin(detector, pitch: -100f, roll: 0f, frames: 50);        // backward, 100 degrees
        Assert.Equal(100f, detector.ForwardOrBackwardRollingAngle, 2);

        Spin(detector, pitch: 100f, roll: 0f, frames: 5);          // 10 degrees back: within the tolerance
        Assert.False(detector.IsInForwardRolling);
        Assert.Equal(90f, detector.ForwardOrBackwardRollingAngle, 2);

        Spin(detector, pitch: 100f, roll: 0f, frames: 6);          // 22 in all: the direction turns forward, angle restarts
        Assert.True(detector.IsInForwardRolling);
        Assert.Equal(0f, detector.ForwardOrBackwardRollingAngle);

        Spin(detector, pitch: 100f, roll: 0f, frames: 3);          // now forward counts up
        Assert.Equal(6f, detector.ForwardOrBackwardRollingAngle, 2);

        Spin(detector, pitch: -100f, roll: 0f, frames: 1);         // one frame back turns it again: the sum is never reset
        Assert.False(detector.IsInForwardRolling);
        Assert.Equal(0f, detector.ForwardOrBackwardRollingAngle);
        // The 22 degrees that caused the first turn are still in the sum, the three forward frames
        // added none, and this one frame adds 2, which is past 20 at once.
        Assert.Equal(24f, detector.CurrentRollingXInverseAngle, 2);
    }

    [Fact]
    public void The_thresholds_come_from_the_settings_record_each_way_on_its_own()
    {
        var detector = new CarTrickDetector();
        var thresholds = CarTrickThresholds.Default with { BackCompleteAngle = 90f, BarrelCompleteAngle = 180f };

        // At 2 degrees a frame, frame 46 reaches 92 and pays a flip, leaving 2. Frame 91 brings
        // the pitch back to 92 and the roll to 182, so both pay together.
        var done = Spin(detector, pitch: -100f, roll: -100f, frames: 91, thresholds);

        Assert.Equal(new[] { (46, CarTrick.BackwardFlip), (91, CarTrick.BackwardFlip | CarTrick.BarrelRoll) }, done);
    }

    public static TheoryData<Vector3> Rotations => new()
    {
        Vector3.Zero,
        new Vector3(0f, 90f, 0f),
        new Vector3(35f, -60f, 180f),
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Pitch_is_read_about_the_cars_own_right_axis_and_roll_about_the_worlds_forward_axis(Vector3 euler)
    {
        var rotation = MathX.FromEulerDegrees(euler);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // The 3 about the car's own up axis is at right angles to its right axis, so it must not
        // show in the pitch, but it can reach the world's Z axis once the car is tilted.
        var spin = right * 2f + Vector3.Transform(Vector3.UnitY, rotation) * 3f;

        var (pitch, roll) = CarTrickDetector.SpinRates(spin, rotation);

        // 57.29578 is degrees per radian: the spin vector is in radians a second and the rates
        // come back in degrees.
        Assert.Equal(2f * 57.29578f, pitch, 2);
        Assert.Equal(spin.Z * 57.29578f, roll, 2);
    }
}
