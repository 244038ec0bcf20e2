/*
 * Drives the level stopwatch over simulated frames to check that its scaled and real seconds
 * advance only between start and stop, and that another start clears both.
 */
using Game.Level;
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Play.Level;

public class LevelTimerSystemTests
{
    [Fact]
    public void The_stopwatch_counts_only_while_running_and_restarts_from_zero()
    {
        using var world = new CoreWorld();
        var timer = new LevelTimerSystem();
        world.RunFrames(10);
        Assert.Equal(0f, timer.RacingSeconds);

        timer.StartWatch();
        Time.TimeScale = 0.5f;
        try
        {
            // Sixty frames make one real second, so half time scale should give 0.5 scaled and 1
            // real.
            world.RunFrames(60);
        }
        finally
        {
            // The time scale is static, so it is restored even when a frame throws.
            Time.TimeScale = 1f;
        }
        timer.StopWatch(out var scaled, out var real);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, real, 3);

        world.RunFrames(30);
        Assert.Equal(scaled, timer.RacingSeconds);

        timer.StartWatch();
        Assert.Equal(0f, timer.RacingSeconds);
        Assert.Equal(0f, timer.RealRacingSeconds);
        world.RunFrames(6);
        Assert.Equal(0.1f, timer.RacingSeconds, 3);
        Assert.Same(timer, LevelTimerSystem.Get());
    }
}
