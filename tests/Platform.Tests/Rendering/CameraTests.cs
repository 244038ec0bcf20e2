/*
 * Checks the camera's conversions between world, viewport and screen points, the limits on its
 * settings, and the life of a render texture. Viewport points run from 0 to 1 from the bottom
 * left, screen points are pixels, and in both z is the distance in front of the camera. MakeCamera
 * builds the cameras, and the tests that use it boot an empty host first. Expected values are
 * worked out by hand from the field of view, the rect and the target size.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default field of view of 60 is also what the test of refused values expects to find
    /// unchanged.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, float fov = 60f)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = eulerDegrees;
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_is_at_the_viewport_centre_with_its_distance_as_z()
    {
        using var host = EmptyHost.Boot();
        // A yaw of 90 degrees turns the view from +z to +x, so the point at x = 11 is dead ahead,
        // 11 - 1 = 10 away.
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var v = camera.WorldToViewportPoint(new Vector3(11, 2, 3));
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(10f, v.Z, 4);
    }

    [Fact]
    public void The_world_is_left_handed_right_is_plus_x_and_the_top_edge_is_half_the_field_of_view_up()
    {
        using var host = EmptyHost.Boot();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        var right = camera.WorldToViewportPoint(new Vector3(1, 0, 10));
        Assert.True(right.X > 0.5f, $"a point at +x should be right of centre, got {right.X}");
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 10 the top edge lies 10 up.
        // This fixes the field of view as the vertical one.
        var top = camera.WorldToViewportPoint(new Vector3(0, 10, 10));
        Assert.Equal(1f, top.Y, 4);
        var behind = camera.WorldToViewportPoint(new Vector3(0, 0, -5));
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.25f, 40f)]
    [InlineData(0.8f, 1f, 0.5f)]
    public void Viewport_to_world_and_back_returns_the_same_point(float x, float y, float z)
    {
        using var host = EmptyHost.Boot();
        // Position, all three angles and the field of view differ from their plain values, so the
        // way back has to undo each of them.
        var camera = MakeCamera(new Vector3(-3, 5, 2), new Vector3(20, 130, 10), fov: 47f);
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, z));
        var back = camera.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void Screen_points_are_pixels_of_the_viewport_rect_from_the_bottom_left()
    {
        using var host = EmptyHost.Boot();
        Screen.SetSize(1200, 1600);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The rect takes 1200 * 0.75 = 900 pixels of width and starts 1200 * 0.125 = 150 pixels
        // from the left.
        camera.Rect = new Rect(0.125f, 0f, 0.75f, 1f);
        Assert.Equal(900, camera.PixelWidth);
        Assert.Equal(900f / 1600f, camera.Aspect, 5);
        // x is 150 + 0.5 * 900 = 600 and y is 0.25 * 1600 = 400. The depth of 7 passes through
        // unscaled.
        var screen = camera.ViewportToScreenPoint(new Vector3(0.5f, 0.25f, 7f));
        Assert.Equal(new Vector3(600f, 400f, 7f), screen);
        Assert.Equal(new Vector3(0.5f, 0.25f, 7f), camera.ScreenToViewportPoint(screen));
    }

    [Fact]
    public void A_camera_with_a_target_texture_measures_screen_points_in_the_texture()
    {
        using var host = EmptyHost.Boot();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With a target set, its 720 by 1280 pixels replace the screen size, so the centre is
        // (360, 640).
        camera.TargetTexture = new RenderTexture(720, 1280);
        Assert.Equal(new Vector3(360f, 640f, 3f), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));
        camera.TargetTexture.Destroy();
        // The camera was never told to let go of the texture: the property itself must read as
        // null once its texture is destroyed.
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void The_viewport_rect_is_kept_inside_the_target()
    {
        using var host = EmptyHost.Boot();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The edges are clipped, not the size: x runs from -0.5 to 1.5 and becomes 0 to 1, y from
        // 0.5 to 1.25 becomes 0.5 to 1, giving a height of 0.5.
        camera.Rect = new Rect(-0.5f, 0.5f, 2f, 0.75f);
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f), camera.Rect);
    }

    /// <summary>
    /// Besides NaN and infinities the rows hold finite values out of range: 0 and 180 degrees are
    /// both excluded, and a far plane of 0.1 lies in front of the near plane at 0.3. The last two
    /// rows call conversions, which must refuse bad points as well.
    /// </summary>
    public static TheoryData<string, Action<Camera>> NonFiniteValues => new()
    {
        { "field of view NaN", c => c.FieldOfView = float.NaN },
        { "field of view 180", c => c.FieldOfView = 180f },
        { "field of view 0", c => c.FieldOfView = 0f },
        { "near plane infinite", c => c.NearClipPlane = float.PositiveInfinity },
        { "near plane 0", c => c.NearClipPlane = 0f },
        { "far plane before near", c => c.FarClipPlane = 0.1f },
        { "far plane NaN", c => c.FarClipPlane = float.NaN },
        { "depth NaN", c => c.Depth = float.NaN },
        { "rect with NaN", c => c.Rect = new Rect(0, float.NaN, 1, 1) },
        { "world point NaN", c => c.WorldToViewportPoint(new Vector3(float.NaN, 0, 0)) },
        { "viewport point infinite", c => c.ViewportToWorldPoint(new Vector3(0, 0, float.PositiveInfinity)) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteValues))]
    public void Bad_camera_values_are_refused_with_a_clear_error_and_change_nothing(string what, Action<Camera> change)
    {
        using var host = EmptyHost.Boot();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, where Throws
        // would demand the exact one.
        var error = Assert.ThrowsAny<ArgumentException>(() => change(camera));
        Assert.Contains("camera", error.Message);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(0.3f, camera.NearClipPlane);
        Assert.Equal(1000f, camera.FarClipPlane);
        Assert.Equal(Rect.Unit, camera.Rect);
        _ = what;
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-4, 4)]
    public void A_render_texture_of_size_zero_or_below_is_refused(int width, int height)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height));
        // The message must give both numbers, for example "0x10", so that the wrong side can be
        // seen.
        Assert.Contains($"{width}x{height}", error.Message);
    }

    [Fact]
    public void A_destroyed_render_texture_tests_as_missing_and_cannot_be_created_again()
    {
        var texture = new RenderTexture(64, 32, 32) { Name = "GameCameraTarget_(64, 32)" };
        Assert.True(texture.Create());
        texture.Destroy();
        // The variable still refers to the object after Destroy; it only tests as missing.
        // Creating it again throws, rather than returning false.
        Assert.True(texture.IsMissing());
        Assert.False(texture.IsCreated);
        Assert.Throws<ObjectDisposedException>(() => texture.Create());
    }
}
