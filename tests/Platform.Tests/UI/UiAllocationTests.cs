/*
 * Builds a HUD with a rich text label, a filled gauge, a button, looping particles and running
 * tweens, then checks that its frames allocate nothing. Sixty warm-up frames with a held, moving
 * pointer come first, so buffers and caches are filled before Allocations.Fewest measures sixty
 * more.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.Tween;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_frame_that_draws_a_form_with_rich_text_routes_a_held_pointer_and_runs_tweens_allocates_nothing_after_warm_up()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas("Hud", 3000);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var bar = UiFixture.Image(canvas, "Bar", new Vector2(0, 800), new Vector2(1000, 160), new Color(0, 0, 0, 0.5f));
        var label = UiFixture.Rect(bar.SceneObject, "Speed", Vector2.Zero, new Vector2(900, 120)).SceneObject.AddComponent<Label>();
        label.Text = "<color=#FFD24A>88</color>MPH";
        var gauge = UiFixture.Image(canvas, "Gauge", new Vector2(0, -700), new Vector2(600, 60));
        gauge.type = UiImageType.Filled;
        var (button, _) = UiFixture.Button(canvas, "Skip", new Vector2(300, -800), new Vector2(200, 100));
        var sparks = UiFixture.Rect(canvas.SceneObject, "Sparks", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        sparks.looping = true;
        sparks.Play();
        var value = 0f;
        // Lengths of 1000 seconds keep all three tweens running through the warm-up and the
        // measured frames.
        Tweens.To(() => value, v => value = v, 1f, 1000f).SetEase(Ease.OutBack);
        bar.RectTransform.TweenAnchorPos(new Vector2(0, 700), 1000f);
        group.TweenFade(0.5f, 1000f);
        ui.Host.Pointer.Press(100, 100);
        for (var i = 0; i < 60; i++)
        {
            gauge.FillAmount = i / 60f;
            ui.Host.RunFrames(1);
            ui.Host.Pointer.Move(100 + i % 2, 100);
        }

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                // A new fill every frame changes the gauge's drawing, so the measured frames are
                // not all alike.
                gauge.FillAmount = i / 60f;
                ui.Host.RunFrames(1);
            }
        });

        Assert.Equal(0, allocated);
        // Confirms that a tween was still at work, so the zero does not come from an idle scene.
        Assert.True(Tweens.IsTweening(bar.RectTransform));
        Assert.True(button.IsActiveAndEnabled);
    }
}
