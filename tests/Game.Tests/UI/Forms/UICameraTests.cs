/*
 * Checks how the UI camera cuts its viewport to a 9:16 column and how the notch adapter insets a
 * panel. Each test builds its own UiWorld, sets a screen size, safe area or component state, then
 * reads the camera's Rect, the host's log or the panel's anchors and offsets. UICamera.Current is
 * static, so it is compared with the camera of the world just built.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>The UI camera's column and the safe-area adapter.</summary>
public class UICameraTests
{
    /// <summary>
    /// The column is height × 9/16 wide and centred: at 1200 × 1600 that is 900 pixels, so the
    /// width is 900 / 1200 = 0.75 and x is (1 − 0.75) / 2 = 0.125. At 1080 × 2340 it would exceed
    /// the screen, so the whole width stays.
    /// </summary>
    [Theory]
    [InlineData(1200, 1600, 0.125f, 0.75f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1280, 720, 0.341797f, 0.316406f)]
    public void The_UI_camera_narrows_its_viewport_to_a_centred_column_only_on_screens_wider_than_9_16(int width, int height, float x, float w)
    {
        using var world = new UiWorld(width, height);
        Assert.Same(world.UiCamera, UICamera.Current);
        Assert.Equal(x, world.Camera.Rect.X, 5);
        Assert.Equal(w, world.Camera.Rect.Width, 5);
        Assert.Equal(1f, world.Camera.Rect.Height);
    }

    [Fact]
    public void Disabling_restores_the_whole_screen_enabling_narrows_again_and_a_resize_recomputes_the_column()
    {
        using var world = new UiWorld(1200, 1600);
        world.UiCamera.Enabled = false;
        Assert.Null(UICamera.Current);
        Assert.Equal(Rect.Unit, world.Camera.Rect);
        world.UiCamera.Enabled = true;
        Assert.Equal(0.75f, world.Camera.Rect.Width, 5);

        // 900 × 1600 is exactly 9:16, the boundary case that keeps the full rect. A frame has to
        // run before the new size is read back.
        Screen.SetSize(900, 1600);
        world.Host.RunFrames(1);
        Assert.Equal(Rect.Unit, world.Camera.Rect);
        Screen.SetSize(1600, 900);
        world.Host.RunFrames(1);
        Assert.Equal(900f * 0.5625f / 1600f, world.Camera.Rect.Width, 5);
    }

    [Fact]
    public void A_second_UI_camera_is_refused_and_the_first_stays_current_and_one_without_a_camera_says_so()
    {
        using var world = new UiWorld();
        new SceneObject("Second").AddComponent<Camera>().SceneObject.AddComponent<UICamera>();
        Assert.Contains(world.Host.Log, e => e.Message.Contains("只允许存在一个UICamera"));
        Assert.Same(world.UiCamera, UICamera.Current);

        // Leaves Current empty, so the next UICamera is not turned away as a second one and
        // reaches the check for a missing Camera.
        world.UiCamera.Enabled = false;
        new SceneObject("Bare").AddComponent<UICamera>();
        Assert.Contains(world.Host.Log, e => e.Message.Contains("UICamera无法找到相机Bare"));
    }

    [Fact]
    public void The_notch_adapter_insets_a_stretched_panel_by_the_safe_area_margins_scaled_to_its_units()
    {
        using var world = new UiWorld(1080, 2340);
        var parent = new SceneObject("Safe").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(1080, 1920);
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(parent.Transform, false);
        var untouched = plain.AddComponent<RectTransform>();
        plain.AddComponent<RectTransformNotchAdapter>();
        Assert.Equal(new Vector2(0.5f, 0.5f), untouched.anchorMin);

        // The margins are 80 pixels below and 2340 − 80 − 2200 = 60 above. The parent is 1920
        // units high on 2340 pixels, so they become about 65.6 and 49.2 units; the top offset is
        // negative because it points inwards.
        Screen.SetSafeArea(new PixelRect(0, 80, 1080, 2200));
        var panel = new SceneObject("Panel");
        // Kept inactive so that the adapter first wakes with the parent, size and safe area
        // already in place.
        panel.SetActive(false);
        panel.Transform.SetParent(parent.Transform, false);
        var rect = panel.AddComponent<RectTransform>();
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<RectTransformNotchAdapter>();
        panel.SetActive(true);

        Assert.Equal((Vector2.Zero, Vector2.One), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(80f * 1920f / 2340f, rect.OffsetMin.Y, 3);
        Assert.Equal(-(60f * 1920f / 2340f), rect.OffsetMax.Y, 3);
        Assert.Equal(0f, rect.OffsetMin.X, 3);
    }
}
