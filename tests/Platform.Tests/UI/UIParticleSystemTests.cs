/*
 * Drives UI particle emitters and checks how many particles they hold, when those die, which layer
 * they draw on and what their quads look like. Each test boots its own UiFixture, then plays an
 * emitter and advances it either by Simulate, for exact ages, or by whole host frames, when the
 * canvas or camera matters. After Play, a first short Simulate brings the burst to life at age 0,
 * and later steps age it. Build gives a parent with a child emitter, Lone gives a single one with
 * predictable motion, and DrawnParticles turns drawn vertices back into particles.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIParticleSystemTests
{
    /// <summary>
    /// The child's burst of 5 differs from the parent's 20, so a count shows which of the two
    /// emitted. The parent sits off centre at (0, 200), which lets the drawing test tell its place
    /// from the canvas origin.
    /// </summary>
    private static (Canvas Canvas, UIParticleSystem Parent, UIParticleSystem Child) Build(UiFixture ui)
    {
        var canvas = ui.Canvas("Fx", 5000);
        var parent = UiFixture.Rect(canvas.SceneObject, "Win", new Vector2(0, 200), new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        var child = UiFixture.Rect(parent.SceneObject, "Sparks", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        child.burstCount = 5;
        return (canvas, parent, child);
    }

    [Fact]
    public void Worlds_booted_with_one_seed_draw_the_same_ui_particles_whatever_ran_before_them()
    {
        // The world with another seed and more emitters runs between the two equal ones, so random
        // state carried over from one world to the next would make the third result differ from
        // the first.
        var first = BurstPositions(seed: 5, emitters: 1);
        var other = BurstPositions(seed: 9, emitters: 3);
        var again = BurstPositions(seed: 5, emitters: 1);

        Assert.Equal(first, again);
        // Three emitters give more positions than one, so the longer array is cut to the same
        // length; otherwise the length alone would make them unequal.
        Assert.NotEqual(first, other[..first.Length]);
    }

    /// <summary>
    /// Plays each emitter in turn and collects its particle positions. The 0.01 step releases the
    /// burst and the 0.25 step moves it, so the positions reflect the random speeds and directions
    /// and not just the shared birth point.
    /// </summary>
    private static Vector2[] BurstPositions(int seed, int emitters)
    {
        using var ui = new UiFixture(seed: seed);
        var canvas = ui.Canvas("Fx", 5000);
        var positions = new List<Vector2>();
        var systems = new List<UIParticleSystem>();
        for (var i = 0; i < emitters; i++)
            systems.Add(UiFixture.Rect(canvas.SceneObject, "Sparks" + i, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>());
        foreach (var system in systems)
        {
            system.Play();
            system.Simulate(0.01f);
            system.Simulate(0.25f);
            for (var p = 0; p < system.ParticleCount; p++)
                positions.Add(system.PositionOf(p));
        }
        return positions.ToArray();
    }

    /// <summary>
    /// Each expected peak is the computed count plus one, cut to max. Looping with a burst of 10, a
    /// life of 1 s and a cycle of 0.5 s gives 1 / 0.5 + 1 = 3 bursts, so 31. A rate of 50 with a
    /// life of 2 s gives 100 + 1 when looping, but 50 + 1 when not, as emission then lasts just the
    /// 1 s duration. In the last row 3 × 90 + 1 is cut to 40.
    /// </summary>
    [Theory]
    [InlineData(false, 20, 0f, 1f, 0f, 1f, 200, 21)]
    [InlineData(false, 90, 0f, 1f, 3.2f, 0.1f, 200, 91)]
    [InlineData(false, 0, 50f, 2f, 0f, 1f, 200, 51)]
    [InlineData(true, 10, 0f, 1f, 0f, 0.5f, 200, 31)]
    [InlineData(true, 0, 50f, 2f, 0f, 1f, 200, 101)]
    [InlineData(true, 90, 0f, 1f, 0f, 0.5f, 40, 40)]
    public void The_peak_is_the_rate_over_a_life_and_a_burst_for_each_cycle_a_life_spans_when_looping_and_one_when_not(
        bool looping, int burst, float rate, float lifetime, float lifetimeMax, float duration, int max, int peak)
    {
        using var ui = new UiFixture();
        var system = UiFixture.Rect(ui.Canvas("Fx", 5000).SceneObject, "Sparks", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        (system.looping, system.burstCount, system.rateOverTime, system.startLifetime, system.startLifetimeMax, system.duration, system.maxParticles)
            = (looping, burst, rate, lifetime, lifetimeMax, duration, max);

        Assert.Equal(peak, system.PeakParticleCount);
    }

    [Fact]
    public void A_burst_at_the_peak_grows_neither_the_particle_buffer_nor_the_cameras_drawing()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Fx", 5000);
        UiFixture.Rect(canvas.SceneObject, "Panel", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        var holder = UiFixture.Rect(canvas.SceneObject, "Confetti", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // The object is inactive while the component is added and set, so the emitter first
        // becomes active with its final burst, cap and lifetime.
        holder.SetActive(false);
        var system = holder.AddComponent<UIParticleSystem>();
        (system.burstCount, system.maxParticles, system.startLifetime) = (400, 400, 5f);
        holder.SetActive(true);
        ui.Host.RunFrames(5);

        system.Play();
        // The counter covers the current thread, and is read right around one frame, after five
        // frames have warmed up the drawing of the panel.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400, system.ParticleCount);
        // 400 positions of two floats alone take 3200 bytes, so a particle buffer that grew during
        // this frame would break the limit.
        Assert.True(bytes < 1024, $"the frame of the burst allocated {bytes} bytes");
    }

    [Fact]
    public void Nothing_plays_on_wake_a_play_bursts_with_the_children_once_and_the_particles_die_at_their_lifetime()
    {
        using var ui = new UiFixture();
        var (_, parent, child) = Build(ui);
        ui.Host.RunFrames(5);
        Assert.False(parent.IsPlaying);

        // Play reaches the child as well, but Simulate advances just the system it is called on,
        // so both are stepped before the counts are compared.
        parent.Play();
        parent.Simulate(0.01f);
        child.Simulate(0.01f);
        Assert.Equal((20, 5), (parent.ParticleCount, child.ParticleCount));
        // Born at the object's canvas point, flying out.
        parent.Simulate(0.5f);
        Assert.Equal(20, parent.ParticleCount);
        // The particles were born at age 0 in the first step, so they are now 1.1 s old and past
        // their default lifetime. With none left, the system stops playing without a call to Stop.
        parent.Simulate(0.6f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.False(parent.IsPlaying);
    }

    [Fact]
    public void Stop_with_clear_empties_at_once_and_without_it_lets_the_live_particles_finish()
    {
        using var ui = new UiFixture();
        var (_, parent, child) = Build(ui);
        // Looping keeps the system playing on its own, so the end of emission below is due to
        // Stop.
        parent.looping = true;
        parent.Play();
        parent.Simulate(0.01f);
        child.Simulate(0.01f);
        parent.Stop();
        parent.Simulate(0.2f);
        // A plain Stop neither clears the 20 live particles nor lets the loop add to them.
        Assert.Equal(20, parent.ParticleCount);
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void Hiding_a_playing_system_stops_and_clears_it_so_showing_it_again_brings_back_nothing_until_the_next_play()
    {
        using var ui = new UiFixture();
        var (canvas, parent, child) = Build(ui);
        // A looping system would not end by itself, so a stopped state after hiding comes from the
        // hiding.
        parent.looping = true;
        parent.Play();
        ui.Host.RunFrames(2);
        Assert.True(parent.IsVisible && child.IsVisible);

        // The canvas is switched off, not the emitters, so the change has to reach them through
        // the hierarchy.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(true);
        ui.Host.RunFrames(2);
        Assert.Equal((false, 0, 0), (parent.IsPlaying, parent.ParticleCount, child.ParticleCount));
        // Apart from the canvas itself, no visible layer may remain on the camera, which covers
        // both emitters.
        Assert.DoesNotContain(ui.Camera.Canvases, c => c.IsVisible && c != (ICanvasRenderer)canvas);

        parent.Play();
        ui.Host.RunFrames(1);
        Assert.True(parent.IsVisible && child.IsVisible);
    }

    [Fact]
    public void The_particles_draw_as_the_layer_just_after_their_canvas()
    {
        using var ui = new UiFixture();
        var (canvas, parent, _) = Build(ui);
        UiFixture.Image(canvas, "Panel", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(5001, parent.SortingOrder);
        // The particle layer follows its canvas when the order changes later: 5100 gives 5101.
        canvas.sortingOrder = 5100;
        Assert.Equal(5101, parent.SortingOrder);
        // A canvas at 5102 closes the gap from above, so the particles at 5101 have to fall
        // between two canvases.
        var over = ui.Canvas("Over", 5102);
        UiFixture.Image(over, "Top", Vector2.Zero, new Vector2(10, 10));

        // Without the children, Sparks stays hidden and adds no further entry to the list of
        // visible orders below.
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
        // Each of the 20 particles is one quad of two triangles, so six vertices.
        Assert.Equal(20 * 6, list.Vertices.Length);
        // A fresh burst sits about the object's place: canvas (0, 200) is pixel (540, 760).
        var mean = list.Vertices.ToArray().Aggregate(Vector2.Zero, (s, v) => s + v.Position) / list.Vertices.Length;
        Assert.InRange(mean.X, 500, 580);
        Assert.InRange(mean.Y, 700, 800);
    }

    /// <summary>One drawn particle, read back from its quad: centre in canvas units (y up), its short and long sides, the turn of a short side, and its colour.</summary>
    private readonly record struct Drawn(Vector2 Centre, float Short, float Long, float Turn, Color Color);

    /// <summary>The particles as drawn on a 1080 × 1920 screen, where a canvas point (x, y) is pixel (540 + x, 960 − y).</summary>
    private static List<Drawn> DrawnParticles(UIParticleSystem system, Camera camera)
    {
        // Draws into a fresh list of a known size, apart from the camera's own frame, so the pixel
        // positions can be turned back into canvas units.
        var list = new UiDrawList();
        list.Reset(new Vector2(1080, 1920));
        system.Draw(list, camera);
        var v = list.Vertices.ToArray();
        var drawn = new List<Drawn>();
        for (var i = 0; i + 5 < v.Length; i += 6)
        {
            // Two triangles of a rectangle: the mean of their six corners is its centre.
            var mean = Enumerable.Range(i, 6).Aggregate(Vector2.Zero, (sum, k) => sum + v[k].Position) / 6f;
            // The two triangles share two corners, so six vertices leave four distinct points.
            // Measured from the first, the other three are the two sides and the diagonal; sorted
            // by length, the diagonal comes last and is ignored.
            var corners = Enumerable.Range(i, 6).Select(k => v[k].Position).Distinct().ToArray();
            var edges = corners.Skip(1).Select(c => c - corners[0]).OrderBy(e => e.Length()).ToArray();
            // The angle is taken in pixels, and its direction depends on which corner came first,
            // so it is meaningful only up to a quarter or half turn.
            var turn = MathF.Atan2(edges[0].Y, edges[0].X);
            // Pixel (540, 760) becomes canvas point (0, 200). The first vertex's colour stands for
            // the whole quad.
            drawn.Add(new Drawn(new Vector2(mean.X - 540, 960 - mean.Y), edges[0].Length(), edges[1].Length(), turn, v[i].Color));
        }
        return drawn;
    }

    /// <summary>
    /// With no gravity and one fixed speed, the distance flown is speed times age, and a life of 5
    /// s outlasts most tests. The callback runs last, so a test can override any of these values.
    /// </summary>
    private static UIParticleSystem Lone(UiFixture ui, Action<UIParticleSystem> set)
    {
        var canvas = ui.Canvas("Fx", 5000);
        var system = UiFixture.Rect(canvas.SceneObject, "Burst", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UIParticleSystem>();
        system.gravity = 0f;
        system.startSpeedMin = system.startSpeedMax = 1000f;
        system.startLifetime = 5f;
        set(system);
        return system;
    }

    /// <summary>
    /// The expected unit vector is (sin, cos) of the angle: 28 degrees gives (0.4695, 0.8829), and
    /// 90 points right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(28f, 0.4695f, 0.8829f)]
    public void A_narrow_cone_sends_every_particle_along_its_direction_measured_clockwise_from_up(float direction, float x, float y)
    {
        using var ui = new UiFixture();
        var system = Lone(ui, s =>
        {
            s.direction = direction;
            s.spread = 0f;
        });
        system.Play();
        system.Simulate(0.01f);
        system.Simulate(0.5f);

        var drawn = DrawnParticles(system, ui.Camera);
        Assert.Equal(20, drawn.Count);
        // Half a second at 1000 units per second.
        Assert.All(drawn, p => Assert.True(Vector2.Distance(p.Centre, new Vector2(x, y) * 500f) < 1f, $"particle at {p.Centre}"));
    }

    [Fact]
    public void Drag_bleeds_speed_away_so_a_particle_covers_speed_times_one_minus_e_to_the_minus_drag_over_drag()
    {
        using var ui = new UiFixture();
        var system = Lone(ui, s =>
        {
            s.spread = 0f;
            s.drag = 2f;
            s.burstCount = 1;
        });
        system.Play();
        system.Simulate(0.001f);
        // A thousand steps of 1 ms add up to one second, and keep the stepped motion close to the
        // exact curve; the asserted range leaves room for the rest.
        for (var i = 0; i < 1000; i++)
            system.Simulate(0.001f);

        // 1000 × (1 − e⁻²) / 2 ≈ 432 units in the first second, against 1000 without drag.
        var height = DrawnParticles(system, ui.Camera).Single().Centre.Y;
        Assert.InRange(height, 428f, 436f);
    }

    [Fact]
    public void Birth_values_spread_over_their_ranges_and_the_palette_and_each_particle_keeps_its_own()
    {
        using var ui = new UiFixture();
        Color[] palette = [new(1f, 0.8f, 0.2f), new(0.2f, 0.8f, 0.5f), new(0.3f, 0.6f, 1f)];
        var system = Lone(ui, s =>
        {
            s.burstCount = 150;
            // The cap is raised together with the burst so that it cannot cut the 150 particles.
            s.maxParticles = 150;
            s.startSize = 20f;
            s.startSizeMax = 40f;
            s.endSize = 20f;
            s.aspect = 0.5f;
            s.startSpeedMin = 0f;
            s.startSpeedMax = 0f;
            s.startLifetime = 1f;
            s.startLifetimeMax = 2f;
            s.palette = palette;
            s.fadeFrom = 1f;
        });
        system.Play();
        // The burst has age 0 after this step, so the sizes and colours drawn are those given at
        // birth.
        system.Simulate(0.01f);

        var drawn = DrawnParticles(system, ui.Camera);
        Assert.Equal(150, drawn.Count);
        // Strips twice as wide as they are tall.
        Assert.All(drawn, p => Assert.InRange(p.Long, 20f - 1e-3f, 40f + 1e-3f));
        Assert.All(drawn, p => Assert.InRange(p.Short / p.Long, 0.499f, 0.501f));
        // Sizes can differ by at most 20, so a spread above 15 shows that most of the range is
        // used.
        Assert.True(drawn.Max(p => p.Long) - drawn.Min(p => p.Long) > 15f, "the sizes barely vary");
        // Every colour is one of the palette's, and each is used.
        Assert.All(drawn, p => Assert.Contains(p.Color, palette));
        // An even share would be 50 of each colour; 20 leaves room for chance.
        Assert.All(palette, c => Assert.True(drawn.Count(p => p.Color == c) > 20, $"{c} is hardly used"));

        // Lifetimes between 1 and 2 s: all live just short of 1 s, some at 1.5 s, none past 2 s.
        system.Simulate(0.98f);
        Assert.Equal(150, system.ParticleCount);
        // The age is now 1.48 s. If lives are spread evenly from 1 to 2 s, about 52 percent, or 78
        // particles, remain. The last step brings the age to 2 s.
        system.Simulate(0.5f);
        Assert.InRange(system.ParticleCount, 30, 120);
        system.Simulate(0.52f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void The_colour_holds_until_the_fade_starts_then_turns_to_the_end_colour_times_the_birth_colour()
    {
        using var ui = new UiFixture();
        var gold = new Color(1f, 0.8f, 0.2f, 1f);
        var system = Lone(ui, s =>
        {
            s.burstCount = 1;
            s.startColor = gold;
            // White times the birth colour leaves red, green and blue unchanged, so only alpha
            // moves during the fade.
            s.endColor = new Color(1f, 1f, 1f, 0f);
            s.startLifetime = 2f;
            s.fadeFrom = 0.5f;
        });
        system.Play();
        // Born at the end of this step, at age 0.
        system.Simulate(0.01f);
        var alphas = new List<float>();
        foreach (var step in new[] { 0.5f, 0.5f, 0.5f, 0.4f })
        {
            system.Simulate(step);
            var p = DrawnParticles(system, ui.Camera).Single();
            Assert.Equal((gold.R, gold.G, gold.B), (p.Color.R, p.Color.G, p.Color.B));
            alphas.Add(MathF.Round(p.Color.A, 2));
        }

        // At 0.5, 1.0, 1.5 and 1.9 s of a 2 s life fading from its middle.
        Assert.Equal([1f, 1f, 0.5f, 0.1f], alphas);
    }

    [Fact]
    public void Spinning_particles_are_born_at_random_turns_and_keep_turning_while_others_stay_square_to_the_screen()
    {
        using var ui = new UiFixture();
        var still = Lone(ui, s => s.startSpeedMin = s.startSpeedMax = 0f);
        var spinning = Lone(ui, s =>
        {
            s.startSpeedMin = s.startSpeedMax = 0f;
            s.spinMax = 360f;
        });
        still.Play();
        spinning.Play();
        still.Simulate(0.01f);
        spinning.Simulate(0.01f);
        // A rectangle's sides repeat every quarter turn, so angles are folded into 0 to π/2.
        // Adding a quarter turn before the second remainder brings negative angles into range: −30
        // degrees becomes 60.
        static float Quarter(float a) => ((a % (MathF.PI / 2)) + MathF.PI / 2) % (MathF.PI / 2);

        // Rounding can put a level side just under π/2 instead of at 0, so both ends count as
        // square.
        Assert.All(DrawnParticles(still, ui.Camera), p => Assert.True(Quarter(p.Turn) < 1e-3f || Quarter(p.Turn) > MathF.PI / 2 - 1e-3f));
        var before = DrawnParticles(spinning, ui.Camera).Select(p => Quarter(p.Turn)).ToArray();
        Assert.True(before.Max() - before.Min() > 0.5f, "the spinning particles are born at much the same turn");
        spinning.Simulate(0.05f);
        var after = DrawnParticles(spinning, ui.Camera).Select(p => Quarter(p.Turn)).ToArray();
        // Zip pairs particles by their place in the drawing, which holds as none is born or dies
        // between the two reads. Needing more than 15 of the 20 allows for a few that turn very
        // slowly.
        Assert.True(before.Zip(after).Count(t => MathF.Abs(t.First - t.Second) > 1e-3f) > 15, "the particles do not turn");
    }
}
