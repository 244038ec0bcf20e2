using Game.Car;

namespace Game.Tests.Play.Car;

public class CarDistanceMathTests
{
    [Theory]
    // car z, jump z, end centre z, end size z, distance, progress
    [InlineData(-5f, 0f, 230f, 100f, 0f, 0f)]      // behind the jump point
    [InlineData(90f, 0f, 230f, 100f, 90f, 0.5f)]
    [InlineData(180f, 0f, 230f, 100f, 180f, 1f)]   // at the near edge of the finish area
    [InlineData(270f, 0f, 230f, 100f, 270f, 1.5f)] // past it: unclamped
    [InlineData(50f, 10f, 60f, 100f, 40f, 0f)]     // finish edge level with the jump point: progress 0, never infinite
    [InlineData(50f, 10f, 0f, 20f, 40f, -2f)]      // finish edge behind the jump point: the plain share, negative
    public void Distance_counts_along_z_from_the_jump_point_and_progress_towards_the_finish_edge(float carZ, float jumpZ, float endZ, float endSize, float distance, float progress)
    {
        var d = CarDistanceMath.DistanceFromJumpPoint(carZ, jumpZ);
        var pass = CarDistanceMath.PassLevelDistance(endZ, endSize, jumpZ);
        Assert.Equal(distance, d, 4);
        Assert.Equal(progress, CarDistanceMath.Progress(d, pass), 4);
    }
}
