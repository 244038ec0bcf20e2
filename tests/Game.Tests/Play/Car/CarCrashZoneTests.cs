using Game.Car;

namespace Game.Tests.Play.Car;

public class CarCrashZoneTests
{
    [Theory]
    // car z, crash-zone start z → a body hit counts, the frame's landing test runs
    [InlineData(59.999f, 60f, false, false)]
    [InlineData(60f, 60f, false, true)]
    [InlineData(60.001f, 60f, true, true)]
    [InlineData(-5f, -5f, false, true)]
    [InlineData(-4.99f, -5f, true, true)]
    [InlineData(float.NaN, 60f, false, true)]
    public void A_hit_counts_strictly_beyond_the_start_while_the_frame_test_runs_from_it(float carZ, float startZ, bool hitCounts, bool landingTested)
    {
        Assert.Equal(hitCounts, CarCrashZone.CountsBodyHit(carZ, startZ));
        Assert.Equal(landingTested, CarCrashZone.TestsLanding(carZ, startZ));
    }
}
