using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIParticleSystemTests
{
    private static (Canvas Canvas, UIParticleSystem Parent, UIParticleSystem Child) Build(UiFixture ui)
    {
        var canvas = ui.Canvas("Fx", 5000);
        var parent = UiFixture.Rect(canvas.SceneObject, "Win", new Vector2(0, 200), new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        var child = UiFixture.Rect(parent.SceneObject, "Sparks", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        child.burstCount = 5;
        return (canvas, parent, child);
    }

    [Fact]
    public void Nothing_plays_on_wake_a_play_bursts_with_the_children_once_and_the_particles_die_at_their_lifetime()
    {
        using var ui = new UiFixture();
        var (_, parent, child) = Build(ui);
        ui.Host.RunFrames(5);
        Assert.False(parent.IsPlaying);

        parent.Play();
        parent.Simulate(0.01f);
        child.Simulate(0.01f);
        Assert.Equal((20, 5), (parent.ParticleCount, child.ParticleCount));
        // Born at the object's canvas point, flying out.
        parent.Simulate(0.5f);
        Assert.Equal(20, parent.ParticleCount);
        parent.Simulate(0.6f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.False(parent.IsPlaying);
    }

    [Fact]
    public void Stop_with_clear_empties_at_once_and_without_it_lets_the_live_particles_finish()
    {
        using var ui = new UiFixture();
        var (_, parent, child) = Build(ui);
        parent.looping = true;
        parent.Play();
        parent.Simulate(0.01f);
        child.Simulate(0.01f);
        parent.Stop();
        parent.Simulate(0.2f);
        Assert.Equal(20, parent.ParticleCount);
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void The_particles_draw_as_the_layer_just_after_their_canvas()
    {
        using var ui = new UiFixture();
        var (canvas, parent, _) = Build(ui);
        UiFixture.Image(canvas, "Panel", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(5001, parent.SortingOrder);
        canvas.sortingOrder = 5100;
        Assert.Equal(5101, parent.SortingOrder);
        var over = ui.Canvas("Over", 5102);
        UiFixture.Image(over, "Top", Vector2.Zero, new Vector2(10, 10));

        parent.Play(withChildren: false);
        ui.Host.RunFrames(1);
        var backend = (HeadlessRenderBackend)ui.Host.World!.GetModule<RenderModule>()!.Backend;
        Assert.Contains(ui.Camera.Canvases, c => c == parent);
        var drawn = ui.Camera.Canvases.Where(c => c.IsVisible).OrderBy(c => c.SortingOrder).Select(c => c.SortingOrder).ToArray();
        Assert.Equal([5100, 5101, 5102], drawn);
        Assert.True(backend.LastCameras.Single().UiCommands > 0);

        var list = new UiDrawList();
        list.Reset(new Vector2(1080, 1920));
        parent.Draw(list, ui.Camera);
        Assert.Equal(20 * 6, list.Vertices.Length);
        // A fresh burst sits about the object's place: canvas (0, 200) is pixel (540, 760).
        var mean = list.Vertices.ToArray().Aggregate(Vector2.Zero, (s, v) => s + v.Position) / list.Vertices.Length;
        Assert.InRange(mean.X, 500, 580);
        Assert.InRange(mean.Y, 700, 800);
    }
}
