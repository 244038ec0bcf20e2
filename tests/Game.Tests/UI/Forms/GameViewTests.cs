/*
 * Checks where the game camera draws as its render size changes and as forms open and close. View
 * builds the UI world, the optional quality service and the camera; the tests then set a size
 * directly through ApplyRenderSize or indirectly through QualitySystem updates, and read the
 * result from the cameras, the texture and the headless renderer. Form changes reach the camera
 * only when the host runs a frame, while direct calls on it act at once. The quality setting is
 * static, so a View must be disposed to keep it out of later tests. The last tests cover mapping
 * world points to the UI and the rule of one main camera.
 */
using System.Numerics;
using Game.GameSystem;
using Game.Quality;
using Game.Setting;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>
/// The game camera's drawing under the UI: stacked at 1080 across, into a texture copied under the UI
/// otherwise, off while a full-screen form is open; and the quality service handing it its size.
/// </summary>
public sealed class GameViewTests
{
    /// <summary>A UI world with the quality service (unless left out) and a game camera carrying the main-camera control.</summary>
    private sealed class View : IDisposable
    {
        public readonly UiWorld world;
        public readonly GameMainCamera main;
        public readonly Camera game;

        public View(int width = 1080, int height = 1920, QualitySetting? quality = null, bool withQuality = true)
        {
            world = new UiWorld(width, height);
            if (withQuality)
            {
                // The setting goes in before the quality system is constructed, and the systems
                // before the camera. The instances are not kept here; tests reach the quality
                // system through QualitySystem.Get().
                SettingUtility.UseQualitySetting(quality ?? Levels(1080, 720, 480));
                new GameDataSystem();
                new QualitySystem();
            }
            var cameraObject = new SceneObject("GameCamera");
            game = cameraObject.AddComponent<Camera>();
            main = cameraObject.AddComponent<GameMainCamera>();
        }

        public void Dispose()
        {
            // Clears the static setting, which would otherwise outlive this world and reach the
            // next test.
            SettingUtility.UseQualitySetting(null);
            world.Dispose();
        }

        public Camera Ui => world.Camera;

        public HeadlessRenderBackend Renderer => (HeadlessRenderBackend)world.Host.World!.GetModule<RenderModule>()!.Backend;
    }

    /// <summary>
    /// A resolution's position is its quality level: Levels(1080, 720, 480) gives level 0 at 1080
    /// and 60, level 1 at 720 and 50, level 2 at 480 and 40.
    /// </summary>
    private static QualitySetting Levels(params int[] resolutions)
        => new(resolutions.Select((r, i) => new QualitySetting.QualityConfig(60 - 10 * i, r, enableHDR: false, enableShadow: true)).ToList(), 8f);

    /// <summary>
    /// The widths sit on both sides of the one pixel tolerance: 1079 and 1081 still stack, 1078 and
    /// 1082 do not.
    /// </summary>
    [Theory]
    [InlineData(1078, false)]
    [InlineData(1079, true)]
    [InlineData(1080, true)]
    [InlineData(1081, true)]
    [InlineData(1082, false)]
    public void Within_a_pixel_of_1080_the_UI_is_stacked_over_the_game_camera_and_otherwise_the_game_draws_into_a_texture(int width, bool stacked)
    {
        using var v = new View();
        var (world, main, game, Ui) = (v.world, v.main, v.game, v.Ui);
        main.ApplyRenderSize((width, 1920));
        if (stacked)
        {
            Assert.Null(main.TargetRenderTexture);
            Assert.Equal(CameraRenderType.Overlay, Ui.RenderType);
            Assert.Equal([Ui], game.CameraStack);
        }
        else
        {
            var texture = main.TargetRenderTexture!;
            Assert.Equal((width, 1920, 32), (texture.Width, texture.Height, texture.Depth));
            Assert.Equal($"GameCameraTarget_({width}, 1920)", texture.Name);
            Assert.Equal(CameraRenderType.Base, Ui.RenderType);
            Assert.Empty(game.CameraStack);
            Assert.Same(texture, game.TargetTexture);
        }
        // The game camera stays the base in both cases; only the UI camera changes its type.
        Assert.Equal(CameraRenderType.Base, game.RenderType);
    }

    [Fact]
    public void A_full_screen_form_turns_the_camera_off_a_queue_pass_later_and_its_close_brings_a_new_texture_of_the_current_size()
    {
        using var v = new View();
        var (world, main, game, Ui) = (v.world, v.main, v.game, v.Ui);
        // A width away from 1080 makes a texture, so that its destruction can be seen below.
        main.ApplyRenderSize((720, 1280));
        var before = main.TargetRenderTexture!;
        world.UiSystem!.OpenForm(CoverForm.UniqueId, null, null);
        // Opening the form does not switch the camera off by itself; the next frame does.
        Assert.True(main.IsRenderingEnabled);
        world.Host.RunFrames(1);
        Assert.False(main.IsRenderingEnabled);
        Assert.False(game.Enabled);
        Assert.True(before.IsDestroyed);
        Assert.Null(main.TargetRenderTexture);

        // Asking to draw while the form is open changes nothing until it closes.
        main.EnableRendering(true);
        Assert.False(main.IsRenderingEnabled);
        // The 720 set by hand does not come back after the close, because the quality service
        // supplies the size when drawing resumes.
        world.UiSystem.CloseForm(CoverForm.UniqueId);
        world.Host.RunFrames(1);
        Assert.True(main.IsRenderingEnabled);
        // The quality service's size (level 0, 1080 across) stacks the UI again.
        Assert.Null(main.TargetRenderTexture);
        Assert.Equal(CameraRenderType.Overlay, Ui.RenderType);
    }

    [Fact]
    public void A_degrade_replaces_the_texture_and_one_while_the_camera_is_off_is_applied_when_drawing_resumes()
    {
        using var v = new View();
        var (world, main, game, Ui) = (v.world, v.main, v.game, v.Ui);
        var system = QualitySystem.Get()!;
        // 300 updates of 1/30 s are ten seconds at 30 frames a second, which brings the quality
        // down exactly one level.
        for (var i = 0; i < 300; i++)
            system.OnUpdate(1f / 30f, 1f / 30f);
        Assert.Equal(1, system.CurrentQualityLevel);
        var level1 = main.TargetRenderTexture!;
        // The height keeps the window's shape: 1920 × 720 / 1080 = 1280.
        Assert.Equal((720, 1280), (level1.Width, level1.Height));

        world.UiSystem!.OpenForm(CoverForm.UniqueId, null, null);
        world.Host.RunFrames(1);
        // The second drop comes while the camera is off, so only the level changes now and the new
        // size waits for the close.
        for (var i = 0; i < 300; i++)
            system.OnUpdate(1f / 30f, 1f / 30f);
        Assert.Equal(2, system.CurrentQualityLevel);
        // Off: no texture is made for a size that nothing draws.
        Assert.Null(main.TargetRenderTexture);
        Assert.True(level1.IsDestroyed);

        world.UiSystem.CloseForm(CoverForm.UniqueId);
        world.Host.RunFrames(1);
        // 1920 × 480 / 1080 is 853.3, which gives a height of 853.
        Assert.Equal((480, 853), (main.TargetRenderTexture!.Width, main.TargetRenderTexture.Height));
    }

    [Fact]
    public void Without_the_quality_service_a_size_given_while_off_is_the_size_drawing_resumes_with()
    {
        using var other = new View(withQuality: false);
        other.main.EnableRendering(false);
        // With no service to ask, the camera itself must remember this size; no frame is run, as
        // EnableRendering takes effect immediately.
        other.main.ApplyRenderSize((600, 1066));
        Assert.Null(other.main.TargetRenderTexture);
        other.main.EnableRendering(true);
        Assert.Equal((600, 1066), (other.main.TargetRenderTexture!.Width, other.main.TargetRenderTexture.Height));
    }

    [Theory]
    [InlineData(1080)]
    [InlineData(720)]
    public void The_game_view_is_drawn_under_the_UI_in_the_column_of_a_landscape_window_and_never_stretched(int resolution)
    {
        // A single level fixes the resolution, so the case cannot drift to another size.
        using var wide = new View(1280, 720, Levels(resolution));
        wide.world.UiSystem!.OpenForm(CommonAForm.UniqueId, null, null);
        wide.world.Host.RunFrames(1);
        // The list is in drawing order: the game camera first, the UI camera over it.
        var cameras = wide.Renderer.LastCameras;
        // The 9:16 column of a 1280 × 720 window: 405 pixels wide, centred (437.5 to 842.5; the edges round to 438 and 842).
        var column = new Rect(438, 0, 404, 720);
        if (resolution == 1080)
        {
            Assert.Equal(["GameCamera → screen", "UICamera → screen"], cameras.Select(c => $"{c.Camera} → {c.Target}"));
            Assert.True(cameras[1].IsOverlay);
            Assert.Equal(column, cameras[0].Viewport);
            Assert.Equal(column, cameras[1].Viewport);
        }
        else
        {
            // Level 0 at 720 across with the column's height following: 720 × 1280, the column's own shape.
            var texture = wide.main.TargetRenderTexture!;
            Assert.Equal((720, 1280), (texture.Width, texture.Height));
            Assert.Equal(720f / 1280f, (float)texture.Width / texture.Height, 4);
            Assert.Equal("GameCamera → GameCameraTarget_(720, 1280)", $"{cameras[0].Camera} → {cameras[0].Target}");
            // The game fills its texture from the corner; the column's offset appears only in the
            // UI camera's viewport, where the texture is copied.
            Assert.Equal(new Rect(0, 0, 720, 1280), cameras[0].Viewport);
            Assert.Equal("UICamera → screen", $"{cameras[1].Camera} → {cameras[1].Target}");
            Assert.Equal(column, cameras[1].Viewport);
            Assert.Equal([texture.Name], cameras[1].Blits);
        }
        Assert.True(cameras[1].UiCommands > 0);
    }

    [Fact]
    public void A_world_point_maps_to_a_local_point_of_a_form_rectangle_and_one_behind_the_camera_does_not()
    {
        using var v = new View();
        var (world, main, game, Ui) = (v.world, v.main, v.game, v.Ui);
        world.UiSystem!.OpenForm(CommonAForm.UniqueId, null, null);
        var rect = world.UiSystem.GetForm(CommonAForm.UniqueId)!.RootRectOf();
        // With the camera at the origin, the world points below are also offsets from it, and
        // positive Z is in front.
        game.Transform.Position = Vector3.Zero;
        Assert.True(CommonUtility.WorldPointToLocalPointInRectangle(rect, new Vector3(0, 0, 10), out var centre));
        Assert.Equal(0f, centre.X, 2);
        Assert.Equal(0f, centre.Y, 2);
        // At distance 10 a height of 10 × tan 30° (about 5.77) lies on the upper edge of a 60°
        // vertical view, so it maps to 960, half of the 1920 high form.
        Assert.True(CommonUtility.WorldPointToLocalPointInRectangle(rect, new Vector3(0, 10 * MathF.Tan(30f * MathF.PI / 180f), 10), out var top));
        Assert.Equal(960f, top.Y, 1);
        Assert.False(CommonUtility.WorldPointToLocalPointInRectangle(rect, new Vector3(0, 0, -10), out _));

        // A disabled main camera counts as absent, and the call then throws instead of returning
        // false.
        main.Enabled = false;
        var error = Assert.Throws<InvalidOperationException>(() => CommonUtility.WorldPointToLocalPointInRectangle(rect, Vector3.Zero, out _));
        Assert.Equal("场景中没有GameMainCamera", error.Message);
    }

    [Fact]
    public void A_second_main_camera_is_refused_naming_both()
    {
        using var v = new View();
        var (world, main, game, Ui) = (v.world, v.main, v.game, v.Ui);
        var second = new SceneObject("SecondCamera");
        second.AddComponent<Camera>();
        second.AddComponent<GameMainCamera>();
        // The refusal is a log entry, not an exception, and the first camera stays current.
        Assert.Contains(world.Host.Log, e => e.Message.Contains("场景中只能存在一个主相机。冲突: GameCamera and SecondCamera"));
        Assert.Same(main, GameMainCamera.Current);
    }
}

internal static class FormRects
{
    /// <summary>
    /// Measures against the root rectangle of the form's canvas, whose origin is the screen's
    /// centre in the mapping test.
    /// </summary>
    public static RectTransform RootRectOf(this GameUIFormLogic form) => form.Canvas.RootRect;
}
