/*
 * Renders small scenes on a headless host and checks what the headless backend recorded about each
 * camera. A typical test boots an empty host, adds cameras and boxes through the helpers, changes
 * the active pipeline settings, runs frames and then reads LastCameras or LastFrame through
 * Backend. Settings are changed after the boot and before the frame that should show them.
 * CopyFeature and CopyPass exercise custom passes, and Layer exercises canvases.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderModuleTests
{
    /// <summary>
    /// Relies on a booted host whose render module uses the headless backend; otherwise the cast or
    /// the member access throws.
    /// </summary>
    private static HeadlessRenderBackend Backend(HeadlessHost host)
        => (HeadlessRenderBackend)host.World!.GetModule<RenderModule>()!.Backend;

    private static Camera AddCamera(string name, Vector3 position, float depth = 0f)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Layer decides whether a camera's culling mask lets the box through, and transparent moves it
    /// from the opaque count to the transparent one.
    /// </summary>
    private static MeshRenderer AddBox(Vector3 position, int layer = 0, bool transparent = false)
    {
        var box = new SceneObject("box") { Layer = layer };
        box.Transform.Position = position;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(1, 1, 1);
        renderer.Material = new Material(Color.Red) { Transparent = transparent };
        return renderer;
    }

    /// <summary>Copies a camera's texture onto the colour target of the camera it is queued on.</summary>
    private sealed class CopyFeature(Func<RenderTexture?> source) : RenderFeature
    {
        /// <summary>
        /// Null until Create has run; AddRenderPasses dereferences it, so Create must come first.
        /// </summary>
        public CopyPass? Pass;
        /// <summary>
        /// When set, it replaces the camera's own colour target, which is how a test aims the copy
        /// at a foreign texture.
        /// </summary>
        public RenderTargetId? WrongTarget;
        /// <summary>
        /// Counts Create calls, so a test can show that adding the same feature twice still creates
        /// it once.
        /// </summary>
        public int Created;

        public override void Create()
        {
            Created++;
            Pass = new CopyPass(source);
        }

        public override void AddRenderPasses(CameraPassQueue queue)
        {
            // Set on each call because one pass object is reused from frame to frame, while the
            // queue is handed in anew.
            Pass!.Target = WrongTarget ?? queue.CameraColorTarget;
            queue.EnqueuePass(Pass);
        }
    }

    /// <summary>
    /// The name given to the base class is the text that the wrong-target test looks for in the
    /// error log.
    /// </summary>
    private sealed class CopyPass(Func<RenderTexture?> source) : CustomRenderPass("MainGameCameraBlit")
    {
        public RenderTargetId Target;

        public override void Execute(RenderPassContext context)
        {
            // The texture is asked for when the pass executes, not when it is queued; a null
            // texture means no blit.
            if (source() is { } texture)
                context.Blit(texture, Target);
        }
    }

    /// <summary>
    /// The full target is 1080×1920 and both sides are multiplied by the scale: 0.75 gives
    /// 810×1440. The viewport must shrink with it, or the picture would fill only part of the
    /// target or run past it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1080, 1920)]
    [InlineData(0.5f, 540, 960)]
    [InlineData(0.75f, 810, 1440)]
    public void The_screen_target_is_drawn_at_the_render_scale(float scale, int width, int height)
    {
        using var host = EmptyHost.Boot();
        AddCamera("main", Vector3.Zero);
        RenderPipelineSettings.Active.RenderScale = scale;
        host.RunFrames(1);
        var record = Assert.Single(Backend(host).LastCameras);
        Assert.Equal((width, height), (record.TargetWidth, record.TargetHeight));
        Assert.Equal(new Rect(0, 0, width, height), record.Viewport);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hdr_draws_the_screen_and_default_textures_in_floating_point_and_8_bits_when_off(bool hdr)
    {
        using var host = EmptyHost.Boot();
        RenderPipelineSettings.Active.HDR = hdr;
        AddCamera("screen", Vector3.Zero);
        var toTexture = AddCamera("texture", Vector3.Zero);
        // No format is given, so this texture follows the HDR switch just as the screen does.
        toTexture.TargetTexture = new RenderTexture(100, 50);
        var fixedFormat = AddCamera("eight-bit", Vector3.Zero);
        // An explicit 8-bit format wins over the HDR switch, so this camera must report a
        // non-float target in both cases.
        fixedFormat.TargetTexture = new RenderTexture(10, 10, 24, RenderTextureFormat.Rgba8);
        host.RunFrames(1);
        var cameras = Backend(host).LastCameras;
        Assert.Equal(hdr, cameras.Single(c => c.Camera == "screen").TargetIsFloat);
        Assert.Equal(hdr, cameras.Single(c => c.Camera == "texture").TargetIsFloat);
        Assert.False(cameras.Single(c => c.Camera == "eight-bit").TargetIsFloat);
    }

    [Fact]
    public void Cameras_with_textures_draw_first_then_by_depth_and_overlays_follow_their_base_into_its_target()
    {
        using var host = EmptyHost.Boot();
        var ui = AddCamera("ui", Vector3.Zero, depth: 5f);
        var late = AddCamera("late", Vector3.Zero, depth: 10f);
        var game = AddCamera("game", Vector3.Zero, depth: 50f);
        // Having a texture puts this camera first although its depth of 50 is the highest of the
        // four.
        game.TargetTexture = new RenderTexture(640, 360) { Name = "GameCameraTarget_(640, 360)" };
        var overlay = AddCamera("overlay", Vector3.Zero, depth: -100f);
        overlay.RenderType = CameraRenderType.Overlay;
        // The stack ties the overlay to its base: it draws straight after \"late\" and its own
        // depth of -100 plays no part in the order.
        late.CameraStack.Add(overlay);
        host.RunFrames(1);
        var cameras = Backend(host).LastCameras;
        Assert.Equal(["game", "ui", "late", "overlay"], cameras.Select(c => c.Camera));
        Assert.Equal("GameCameraTarget_(640, 360)", cameras[0].Target);
        var stacked = cameras[3];
        Assert.True(stacked.IsOverlay);
        Assert.Equal("screen", stacked.Target);
        // The overlay keeps the colour its base has drawn but clears depth, so the base's geometry
        // can't hide what the overlay draws.
        Assert.False(stacked.ClearColor);
        Assert.True(stacked.ClearDepth);
    }

    /// <summary>
    /// Overlay cameras are drawn only through a base camera's stack, and this one is in none, so
    /// \"on\" is the only record left.
    /// </summary>
    [Fact]
    public void An_overlay_camera_outside_a_stack_draws_nothing_and_a_disabled_camera_is_skipped()
    {
        using var host = EmptyHost.Boot();
        AddCamera("overlay", Vector3.Zero).RenderType = CameraRenderType.Overlay;
        AddCamera("off", Vector3.Zero).Enabled = false;
        AddCamera("on", Vector3.Zero);
        host.RunFrames(1);
        Assert.Equal(["on"], Backend(host).LastCameras.Select(c => c.Camera));
    }

    [Fact]
    public void The_copy_pass_runs_on_the_ui_camera_before_its_opaques_with_the_game_texture()
    {
        using var host = EmptyHost.Boot();
        var game = AddCamera("game", new Vector3(0, 0, -5));
        game.TargetTexture = new RenderTexture(320, 568) { Name = "GameCameraTarget_(320, 568)" };
        var ui = AddCamera("ui", Vector3.Zero, depth: 1f);
        // The box stays on layer 0 and this mask admits only layer 5, so any picture on the ui
        // camera must come from the copy, not from its own opaques.
        ui.CullingMask = 1 << 5;
        var feature = new CopyFeature(() => game.TargetTexture);
        ui.AddRenderFeature(feature);
        // Adding the same instance again must have no effect: Created stays at 1 and the record
        // holds one blit, not two.
        ui.AddRenderFeature(feature);
        AddBox(Vector3.Zero);
        host.RunFrames(2);

        Assert.Equal(1, feature.Created);
        var record = Backend(host).LastCameras.Single(c => c.Camera == "ui");
        Assert.Equal(["GameCameraTarget_(320, 568)"], record.Blits);
        Assert.Equal(0, record.Opaques);
        // A feature runs only for the camera it was added to, so the game camera records no blit.
        Assert.Empty(Backend(host).LastCameras.Single(c => c.Camera == "game").Blits);
    }

    [Fact]
    public void A_pass_that_copies_into_another_target_is_logged_and_the_frame_goes_on()
    {
        using var host = EmptyHost.Boot();
        var source = new RenderTexture(8, 8);
        var ui = AddCamera("ui", Vector3.Zero);
        // The target is a new 4×4 texture that is neither the camera's target nor the source, so
        // the blit has to be rejected.
        ui.AddRenderFeature(new CopyFeature(() => source) { WrongTarget = RenderTargetId.Of(new RenderTexture(4, 4)) });
        host.RunFrames(2);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("MainGameCameraBlit"));
        Assert.Empty(Backend(host).LastCameras.Single().Blits);
        // The count includes one frame besides the two run here. Reaching it shows that the
        // failing pass didn't stop later drawing.
        Assert.Equal(3, Backend(host).FramesDrawn);
    }

    /// <summary>
    /// Five boxes separate drawing from shadow casting. The camera looks along +z from z = -10, so
    /// the box at z = -30 is behind it, the mask drops layer 7 and the box at x = 500 is out of
    /// view. That leaves one opaque and one transparent box drawn.
    /// </summary>
    [Fact]
    public void Renderers_outside_the_culling_mask_or_the_view_are_not_drawn_but_still_cast_shadows_inside_the_lights_volume()
    {
        using var host = EmptyHost.Boot();
        var camera = AddCamera("main", new Vector3(0, 0, -10));
        // Admits every layer except 7.
        camera.CullingMask = ~(1 << 7);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        AddBox(Vector3.Zero);
        AddBox(new Vector3(0, 0, -30));
        AddBox(new Vector3(2, 0, 0), layer: 7);
        AddBox(new Vector3(-2, 0, 0), transparent: true);
        // Far beside the view, well past the shadow distance: no shadow it casts could reach the map.
        AddBox(new Vector3(500, 0, 0));
        host.RunFrames(1);
        var record = Assert.Single(Backend(host).LastCameras);
        Assert.Equal(1, record.Opaques);
        Assert.Equal(1, record.Transparents);
        // Casters are chosen by the light's volume rather than the camera's mask or view: the box
        // at the origin, the one behind the camera and the one on layer 7. The transparent box and
        // the far one aren't counted.
        Assert.Equal(3, record.ShadowCasters);
    }

    /// <summary>
    /// Soft shadows need the main light switch, the soft switch and a soft light together. Without
    /// the soft switch a soft light drops to hard, a hard light is never raised to soft, and either
    /// the main switch or the light alone can turn shadows off.
    /// </summary>
    [Theory]
    [InlineData(true, true, LightShadows.Soft, ShadowMode.Soft)]
    [InlineData(true, false, LightShadows.Soft, ShadowMode.Hard)]
    [InlineData(true, true, LightShadows.Hard, ShadowMode.Hard)]
    [InlineData(false, true, LightShadows.Soft, ShadowMode.None)]
    [InlineData(true, true, LightShadows.None, ShadowMode.None)]
    public void Shadow_mode_follows_the_pipeline_switches_and_the_light(bool mainLightShadows, bool softShadows, LightShadows light, ShadowMode expected)
    {
        using var host = EmptyHost.Boot();
        AddCamera("main", new Vector3(0, 0, -10));
        new SceneObject("sun").AddComponent<Light>().Shadows = light;
        AddBox(Vector3.Zero);
        RenderPipelineSettings.Active.MainLightShadows = mainLightShadows;
        RenderPipelineSettings.Active.SoftShadows = softShadows;
        host.RunFrames(1);
        Assert.Equal(expected, Assert.Single(Backend(host).LastCameras).Shadows);
    }

    /// <summary>
    /// Soft shadows use the configured size as it is. Hard ones use half, so 2048 becomes 1024, but
    /// 300 and 256 would halve to 150 and 128 and are raised to 256.
    /// </summary>
    [Theory]
    [InlineData(true, 2048, 2048)]
    [InlineData(false, 2048, 1024)]
    [InlineData(true, 512, 512)]
    [InlineData(false, 300, 256)]
    [InlineData(false, 256, 256)]
    public void Hard_shadows_draw_a_map_half_as_wide_as_soft_ones_but_never_below_the_smallest(bool softShadows, int configured, int expected)
    {
        using var host = EmptyHost.Boot();
        AddCamera("main", new Vector3(0, 0, -10));
        // The light asks for soft shadows in every case, so the pipeline switch alone decides
        // between soft and hard.
        new SceneObject("sun").AddComponent<Light>().Shadows = LightShadows.Soft;
        AddBox(Vector3.Zero);
        RenderPipelineSettings.Active.SoftShadows = softShadows;
        RenderPipelineSettings.Active.ShadowResolution = configured;
        host.RunFrames(1);
        var record = Assert.Single(Backend(host).LastCameras);
        Assert.Equal(softShadows ? ShadowMode.Soft : ShadowMode.Hard, record.Shadows);
        Assert.Equal(expected, record.ShadowResolution);
    }

    /// <summary>
    /// Both changes are made after a frame has already been drawn on the same host, so a value
    /// cached at boot or at the first frame would fail here.
    /// </summary>
    [Fact]
    public void Settings_are_read_every_frame()
    {
        using var host = EmptyHost.Boot();
        AddCamera("main", Vector3.Zero);
        host.RunFrames(1);
        Assert.Equal(1080, Backend(host).LastFrame.TargetWidth);
        RenderPipelineSettings.Active.RenderScale = 0.5f;
        RenderPipelineSettings.Active.HDR = false;
        host.RunFrames(1);
        Assert.Equal(540, Backend(host).LastFrame.TargetWidth);
        Assert.False(Backend(host).LastFrame.Hdr);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_render_scale_is_refused(float scale)
    {
        var settings = new RenderPipelineSettings();
        Assert.Throws<ArgumentException>(() => settings.RenderScale = scale);
        // The setter must throw before it stores anything, so the default of 1 is still in place.
        Assert.Equal(1f, settings.RenderScale);
    }

    /// <summary>
    /// Adds its label to a list shared by the canvases when it is drawn, so the list shows both the
    /// drawing order and which canvases were skipped.
    /// </summary>
    private sealed class Layer(int order, string label, List<string> drawn) : ICanvasRenderer
    {
        public int SortingOrder => order;
        public bool IsVisible { get; set; } = true;

        public void Draw(UiDrawList list, Camera camera)
        {
            drawn.Add(label);
            list.DrawRect(new Rect(0, 0, list.Size.X, 10), Color.White);
        }
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_in_the_cameras_pixel_space_and_hidden_ones_are_skipped()
    {
        using var host = EmptyHost.Boot();
        var ui = AddCamera("ui", Vector3.Zero);
        ui.Rect = new Rect(0.25f, 0f, 0.5f, 1f);
        var drawn = new List<string>();
        // The canvases are added out of order on purpose: 5001, 2000, 5000. Drawing in the order
        // of adding would put \"particles\" first.
        ui.AddCanvas(new Layer(5001, "particles", drawn));
        ui.AddCanvas(new Layer(2000, "pad", drawn));
        ui.AddCanvas(new Layer(5000, "fx form", drawn));
        ui.AddCanvas(new Layer(0, "hidden", drawn) { IsVisible = false });
        host.RunFrames(1);
        Assert.Equal(["pad", "fx form", "particles"], drawn);
        // Three canvases each draw one untextured rectangle with the same look, so they merge into
        // a single command even across canvas borders.
        Assert.Equal(1, Assert.Single(Backend(host).LastCameras).UiCommands);
    }
}
