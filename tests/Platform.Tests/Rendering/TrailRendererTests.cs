/*
 * Checks how a trail lays points behind a moving object, drops them with age and tapers its width
 * and colour. Points change only as the host runs frames, so the tests set a position, run frames
 * and then count. The taper is read directly from the settings without a frame.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void A_moving_object_lays_points_that_fade_after_the_trail_time()
    {
        // An eighth of a second is exact in binary, so ages add up to the trail time without
        // rounding.
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var trail = new SceneObject("tyre").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        for (var i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i);
            host.RunFrames(1);
        }
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 4), trail.Points[^1].Position);
        host.RunFrames(5);
        // The object rests, so no points are added. The five ages are now 1.125, 1, 0.875, 0.75
        // and 0.625 seconds; a point goes once its age reaches 1, which leaves three.
        Assert.Equal(3, trail.PointCount);
        host.RunFrames(3);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void No_point_is_laid_while_not_emitting_or_before_the_minimum_distance()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var trail = new SceneObject("tyre").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        host.RunFrames(1);
        trail.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFrames(1);
        // The first frame laid the starting point; a move of 0.5 is short of the minimum distance
        // of 1.
        Assert.Equal(1, trail.PointCount);
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(1);
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Width_and_colour_run_from_head_to_tail()
    {
        using var host = EmptyHost.Boot();
        var trail = new SceneObject("tyre").AddComponent<TrailRenderer>();
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Black;
        trail.EndColor = Color.Clear;
        Assert.Equal(0.2f, trail.WidthAt(0.5f), 5);
        Assert.Equal(0.5f, trail.ColorAt(0.5f).A, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.Time = 0f);
    }
}
