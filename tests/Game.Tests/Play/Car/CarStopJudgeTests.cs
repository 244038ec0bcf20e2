/*
 * Checks the two ways a car is judged to have stopped: staying still long enough, or moving too
 * little between position samples. Each test feeds one judge speed, spin, position and frame time,
 * frame by frame, because its counters build up across calls.
 */
using System.Numerics;
using Game.Car;

namespace Game.Tests.Play.Car;

/// <summary>Frames of 1/16 s, exact in binary: 4 frames exceed 0.2 s, a sample is taken every 9th frame.</summary>
public class CarStopJudgeTests
{
    private const float Frame = 0.0625f;

    [Fact]
    public void A_car_at_complete_rest_stops_after_a_little_more_than_the_stillness_time()
    {
        var judge = new CarStopJudge(Vector3.Zero);
        // Three frames make 0.1875 s, just under the stillness time; the fourth makes 0.25 s.
        for (var frame = 1; frame <= 3; frame++)
            Assert.False(judge.Judge(0.05f, 0.05f, Vector3.Zero, Frame));
        Assert.True(judge.Judge(0.05f, 0.05f, Vector3.Zero, Frame));
    }

    [Fact]
    public void A_frame_of_motion_restarts_the_stillness_count()
    {
        var judge = new CarStopJudge(Vector3.Zero);
        judge.Judge(0f, 0f, Vector3.Zero, Frame);
        judge.Judge(0f, 0f, Vector3.Zero, Frame);
        // Spin alone breaks the stillness, even at zero speed, and the count starts again from
        // nothing.
        judge.Judge(0f, 0.2f, Vector3.Zero, Frame); // spinning
        Assert.Equal(0f, judge.StopTimeCount);
        for (var frame = 1; frame <= 3; frame++)
            Assert.False(judge.Judge(0f, 0f, Vector3.Zero, Frame));
        Assert.True(judge.Judge(0f, 0f, Vector3.Zero, Frame));
    }

    [Fact]
    public void A_car_rocking_in_place_stops_at_the_third_short_sample()
    {
        var judge = new CarStopJudge(Vector3.Zero);
        var stoppedAt = -1;
        for (var frame = 1; frame <= 40 && stoppedAt < 0; frame++)
        {
            // Speed and spin of 1 rule out the stillness path. Samples at frames 9, 18 and 27 lie
            // at most 0.1 apart, so the third short one ends the run.
            var rock = new Vector3(0f, frame % 2 == 0 ? 0.05f : -0.05f, 0f);
            if (judge.Judge(1f, 1f, rock, Frame))
                stoppedAt = frame;
        }
        Assert.Equal(27, stoppedAt);
    }

    [Fact]
    public void A_car_that_travels_between_samples_keeps_going()
    {
        var judge = new CarStopJudge(Vector3.Zero);
        var position = Vector3.Zero;
        for (var frame = 1; frame <= 200; frame++)
        {
            // Nine frames cover 0.45 between samples, enough to keep the short-sample count at
            // zero.
            position += new Vector3(0f, 0f, 0.05f);
            Assert.False(judge.Judge(1f, 0f, position, Frame));
        }
        Assert.Equal(0, judge.ShakeJudgeTimes);
    }
}
