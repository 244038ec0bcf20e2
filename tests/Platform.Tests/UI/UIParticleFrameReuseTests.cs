using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A window's renderer shows an unchanged frame again without drawing; UI particles in flight must keep every frame drawn.</summary>
public class UIParticleFrameReuseTests
{
    [Fact]
    public void Every_frame_is_drawn_while_a_burst_flies_and_the_still_screen_is_shown_again_once_its_last_particle_dies()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Fx", 5000);
        UiFixture.Image(canvas, "Panel", Vector2.Zero, new Vector2(600, 400));
        var burst = UiFixture.Rect(canvas.SceneObject, "Burst", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        burst.startLifetime = 0.5f;
        burst.duration = 0.1f;
        var module = new RenderModule(new KeepingBackend());
        FrameReuseKind Frame()
        {
            ui.Host.RunFrames(1);
            module.OnRender();
            return module.Reuse!.LastKind;
        }
        Frame();
        Assert.Equal(FrameReuseKind.ShownAgain, Frame());

        burst.Play();
        var kinds = new List<FrameReuseKind>();
        while (burst.IsPlaying)
            kinds.Add(Frame());

        // Half a second at 60 frames a second, each drawn, the last (where the particles died) drawing the still screen back.
        Assert.InRange(kinds.Count, 29, 32);
        Assert.All(kinds, k => Assert.NotEqual(FrameReuseKind.ShownAgain, k));
        Assert.Equal([FrameReuseKind.ShownAgain, FrameReuseKind.ShownAgain], [Frame(), Frame()]);
    }
}
