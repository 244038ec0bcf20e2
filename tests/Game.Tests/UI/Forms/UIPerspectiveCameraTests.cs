/*
 * Checks the render texture and camera placement that UIPerspectiveCamera sets up each time its
 * form opens, and what it gives back on closing. Most tests open PerspectiveForm through the Open
 * helper and inspect its element. Those that need other starting conditions close the form, alter
 * the same instance and open it again, because the work is done on opening. The texture's size
 * also depends on the UI camera's viewport, hence the different screen sizes.
 */
using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.UI.Forms;

/// <summary>The perspective camera element on its test form: the texture it makes while the form is open, and where it puts the camera.</summary>
public class UIPerspectiveCameraTests
{
    [Theory]
    // image size in canvas units, viewport width share → texture pixels (halves to the even neighbour)
    [InlineData(400f, 300f, 1f, 400, 300)]
    [InlineData(400f, 300f, 0.75f, 300, 225)]
    [InlineData(5f, 7f, 0.5f, 2, 4)]
    [InlineData(9f, 11f, 0.5f, 4, 6)]
    [InlineData(600f, 450f, 0.316406f, 190, 142)]
    public void The_texture_is_the_image_s_size_times_the_viewport_width_to_the_nearest_pixel(float width, float height, float viewport, int pixelsX, int pixelsY)
    {
        // Exact halves separate rounding to even from rounding up: 5 × 0.5 = 2.5 gives 2, while 7
        // × 0.5 = 3.5 gives 4. The last case uses the viewport share of a 16:9 screen: 600 ×
        // 0.316406 = 189.8 gives 190.
        Assert.Equal((pixelsX, pixelsY), UIPerspectiveCamera.TextureSize(new Vector2(width, height), viewport));
    }

    /// <summary>
    /// At 1200 × 1600 the UI viewport is 0.75 of the screen, so 600 × 450 units become 450 × 337.5,
    /// and the half goes to the even 338.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 600, 450)]
    [InlineData(1200, 1600, 450, 338)]
    public void Opening_makes_the_named_texture_at_the_image_s_size_on_the_ui_viewport_and_points_the_camera_and_image_at_it(int screenWidth, int screenHeight, int width, int height)
    {
        using var world = new UiWorld(screenWidth, screenHeight);
        var form = Open(world);
        var element = form.Perspective!;
        var camera = element.Camera!;
        // Zero alpha matters as well as the black: wherever the camera draws nothing, whatever
        // lies behind the image can show through.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), camera.BackgroundColor);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);

        var texture = element.RenderTexture!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(32, texture.Depth);
        Assert.Equal(RenderTextureFormat.Default, texture.Format);
        Assert.True(texture.IsCreated);
        Assert.Equal(PerspectiveForm.AssetName + "'s perspective camera", texture.Name);
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, element.RenderTargetImage!.texture);
        Assert.True(camera.Enabled);
        Assert.Equal(CameraRenderType.Base, camera.RenderType);

        // It draws first, into its texture (the box and the ball), then the UI camera draws the form over the screen.
        world.Host.RunFrames(1);
        // The backend lists the last frame's cameras in drawing order. The texture has to be
        // filled before the UI camera draws the image that shows it, so this camera must be first
        // and the screen last.
        var drawn = world.Host.World!.GetModule<RenderModule>()!.Backend as HeadlessRenderBackend;
        Assert.Equal(texture.Name, drawn!.LastCameras[0].Target);
        Assert.Equal(2, drawn.LastCameras[0].Opaques);
        Assert.Equal(("screen", 0), (drawn.LastCameras[^1].Target, drawn.LastCameras[^1].Opaques));
    }

    [Fact]
    public void Closing_destroys_the_texture_and_switches_the_camera_off_and_each_opening_makes_its_own()
    {
        using var world = new UiWorld();
        var form = Open(world);
        var element = form.Perspective!;
        // Held separately because closing clears the element's own reference, and the old texture
        // is needed to prove both its destruction and that reopening makes another.
        var first = element.RenderTexture!;

        world.UiSystem!.CloseForm(PerspectiveForm.UniqueId);

        Assert.True(first.IsDestroyed);
        Assert.Null(element.RenderTexture);
        Assert.False(element.Camera!.Enabled);
        Assert.Null(element.Camera.TargetTexture);
        Assert.Null(element.RenderTargetImage!.texture);

        world.UiSystem.OpenForm(PerspectiveForm.UniqueId, null, null);
        Assert.NotNull(element.RenderTexture);
        Assert.NotSame(first, element.RenderTexture);
        Assert.Same(element.RenderTexture, element.Camera.TargetTexture);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_camera_stands_over_the_image_keeping_its_z_and_its_view_spans_the_image_s_height_at_the_image_s_plane(float canvasScale)
    {
        using var world = new UiWorld();
        var form = Open(world);
        // Placement is worked out on opening, so the form is closed while the canvas is scaled and
        // the camera pushed aside. Only the y scale changes, which shows that the image's height
        // alone sets the field of view.
        world.UiSystem!.CloseForm(PerspectiveForm.UniqueId);
        var canvas = form.Perspective!.formCanvas!;
        canvas.Transform.LocalScale = new Vector3(1f, canvasScale, 1f);
        var camera = form.Perspective.Camera!;
        var cameraZ = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(-40f, 75f, cameraZ);

        world.UiSystem.OpenForm(PerspectiveForm.UniqueId, null, null);

        var image = form.Perspective.RenderTargetImage!.Transform.Position;
        var d = MathF.Abs(cameraZ - image.Z);
        Assert.Equal(new Vector3(image.X, image.Y, cameraZ), camera.Transform.Position);
        // Half the image's scaled height over the distance d is the tangent of half the vertical
        // angle; doubling it and converting to degrees gives the field of view. The far plane is
        // expected at d too, which is the image's own plane.
        var expected = 2f * MathF.Atan(canvasScale * PerspectiveForm.PictureSize.Y * 0.5f / d) * 180f / MathF.PI;
        Assert.Equal(expected, camera.FieldOfView, 3);
        Assert.Equal(d, camera.FarClipPlane, 3);
        // The image's top and bottom edges, seen from the camera, lie on the top and bottom of its view.
        var top = camera.WorldToViewportPoint(image + new Vector3(0f, canvasScale * PerspectiveForm.PictureSize.Y / 2f, 0f));
        Assert.Equal(1f, top.Y, 3);
    }

    [Fact]
    public void Opening_without_its_image_says_which_field_is_missing()
    {
        using var world = new UiWorld();
        var form = Open(world);
        world.UiSystem!.CloseForm(PerspectiveForm.UniqueId);
        form.Perspective!.renderTargetImage = null;

        // Neither the exception's type nor its nesting is fixed: ToString includes inner
        // exceptions, so the field's name is found even when the form system wraps the error.
        var error = Assert.ThrowsAny<Exception>(() => world.UiSystem.OpenForm(PerspectiveForm.UniqueId, null, null));
        Assert.Contains("renderTargetImage", error.ToString());
    }

    /// <summary>
    /// Returns the form straight after OpenForm with no frame run between, so callers can rely on
    /// the opening work being finished. The world must have been built with its UISystem, which is
    /// UiWorld's default.
    /// </summary>
    private static PerspectiveForm Open(UiWorld world)
    {
        world.UiSystem!.OpenForm(PerspectiveForm.UniqueId, null, null);
        return world.UiSystem.GetForm<PerspectiveForm>(PerspectiveForm.UniqueId)!;
    }
}
