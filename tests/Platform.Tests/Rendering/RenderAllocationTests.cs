/*
 * Checks that a busy scene draws frames without allocating managed memory once it has warmed up.
 * The scene is built first, then the local Frame function moves the trail and runs one host frame
 * per call. Unmeasured calls come before the measured ones, so one-time growth of buffers and
 * caches is kept out of the count.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class RenderAllocationTests
{
    private sealed class Hud : ICanvasRenderer
    {
        public int SortingOrder => 3000;
        public bool IsVisible => true;

        public void Draw(UiDrawList list, Camera camera)
        {
            list.PushClip(new Rect(0, 0, 500, 500));
            list.DrawImage(new UiImage(new Rect(10, 10, 200, 40), Color.White) { Type = UiImageType.Filled, FillMethod = UiFillMethod.Radial360, FillAmount = 0.6f });
            list.DrawText("0MPH", null, 40, new Rect(10, 60, 300, 50), Color.White, UiTextAlignX.Center);
            list.PopClip();
        }
    }

    [Fact]
    public void A_frame_that_draws_effects_and_plays_sound_allocates_nothing_after_warm_up()
    {
        using var host = EmptyHost.Boot();
        var world = host.World!;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3, -8);
        camera.AddCanvas(new Hud());
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        for (var i = 0; i < 20; i++)
        {
            var box = new SceneObject("box").AddComponent<MeshRenderer>();
            box.Mesh = MeshFactory.Box(1, 1, 1);
            box.Material = new Material(Color.Red);
            box.Transform.Position = new Vector3(i - 10, 0, 5);
        }
        var smoke = new SceneObject("smoke").AddComponent<ParticleSystem>();
        smoke.MaxParticles = 200;
        smoke.RateOverTime = 100;
        var trail = new SceneObject("tyre").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        var sound = new SceneObject("engine").AddComponent<AudioSource>();
        sound.Clip = AudioClip.Create("hum", new float[8000], 1, 8000);
        sound.Loop = true;
        sound.Play();
        void Frame(int i)
        {
            // Half a unit per frame keeps the trail laying new points, so its growth and fading
            // are part of what is measured.
            trail.Transform.Position = new Vector3(0, 0, i * 0.5f);
            host.RunFrames(1);
        }

        for (var i = 0; i < 300; i++)
            Frame(i);
        // Lives outside the delegate, so a repeated run carries on from frame 400, 500 and so on
        // instead of jumping the trail back.
        var next = 300;
        var allocated = Allocations.Fewest(() =>
        {
            for (var end = next + 100; next < end; next++)
                Frame(next);
        });
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocations would prove little if the particles or
        // the trail had been idle.
        Assert.True(smoke.ParticleCount > 0 && trail.PointCount > 1);
    }
}
