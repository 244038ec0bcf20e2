using System.Numerics;
using Game.Obstacle;
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Play.Obstacles;

public class TransformRotateTests
{
    [Theory]
    [InlineData(1f, 180f)]
    [InlineData(0f, 0f)]
    public void A_spinner_turns_its_rate_of_scaled_time_about_its_own_forward_axis(float timeScale, float expectedDegrees)
    {
        using var world = new CoreWorld();
        var prop = new SceneObject("Spinner");
        // Pitched, so turning about its own forward axis differs from turning about the world's.
        prop.Transform.Rotation = MathX.FromEulerDegrees(30f, 0f, 0f);
        var start = prop.Transform.Rotation;
        prop.AddComponent<TransformRotate>();
        Time.TimeScale = timeScale;
        try
        {
            world.RunFrames(30);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(expectedDegrees * 0.5f, MathX.Angle(start, prop.Transform.Rotation), 1);
        // The forward axis itself does not move.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, start), prop.Transform.Forward) < 1e-4f);
    }
}
