/*
 * Drives the loading, black cover and win effect forms from their real templates through a
 * ScreenWorld, whose 20 ms frames make a tween's value at a given moment predictable. A test opens
 * a form, calls its methods, steps the world with Run or samples state with Timeline, and compares
 * the readings with values worked out from the easing curve. Requests that arrive while an older
 * one is running matter here, since a leftover tween or routine could overwrite the newer state.
 * The win effects are checked for their timing and then for the vertices they put into a UI draw
 * list.
 */
using System.Numerics;
using Game.Tests.UI.Forms.Battle;
using Game.UI.Form;
using Game.UI.Form.Evaluation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms.Overlay;

/// <summary>The loading percentage, the black cover's fades and the win effects, on their shipped templates.</summary>
public class OverlayFormTests
{
    [Fact]
    public void The_loading_percentage_counts_each_step_from_the_value_last_shown_and_clamps()
    {
        using var world = new ScreenWorld();
        var form = world.Open<LoadingForm>(LoadingForm.UniqueId);
        string Shown() => ScreenWorld.TextOf(form.progressText);
        Assert.Equal("00%", Shown());

        form.UpdateProgress(20, 0.3f);
        // The ease share at 0.1 s is 1 - (2/3)² = 0.556, which gives 11.1 and shows 11%; at 0.2 s
        // it is 0.889, which gives 17.8 and shows 18%.
        var first = world.Timeline(Shown, 0f, 0.1f, 0.2f, 0.32f);
        form.UpdateProgress(50, 0.3f);
        var second = world.Timeline(Shown, 0.32f);

        // The default ease (out-quad) runs ahead early: 0 → 20 over 0.3 s.
        Assert.Equal(["00%", "11%", "18%", "20%"], first.Select(r => r.Value));
        Assert.Equal("50%", second[0].Value);

        // A duration of 0 applies the value at once, so the clamp checks need no frames in
        // between.
        form.UpdateProgress(150, 0f);
        Assert.Equal("100%", Shown());
        form.UpdateProgress(-5, 0f);
        Assert.Equal("00%", Shown());

        // A jump while a count runs stays: the count is stopped, not left to overwrite it.
        form.UpdateProgress(80, 0.3f);
        world.Run(0.1f);
        form.UpdateProgress(5, 0f);
        // The 0.1 s and 0.4 s together outlast the 0.3 s count to 80, so a count still alive would
        // have ended on 80%.
        world.Run(0.4f);
        Assert.Equal("05%", Shown());
        Assert.Equal(5, form.currentProgress);
    }

    [Fact]
    public void The_loading_percentage_starts_again_at_00_whenever_the_form_opens_again()
    {
        using var world = new ScreenWorld();
        var form = world.Open<LoadingForm>(LoadingForm.UniqueId);
        string Shown() => ScreenWorld.TextOf(form.progressText);
        // As the level load leaves it: the count to 100 started, the form closed at once, the count run out.
        form.UpdateProgress(80, 0.3f);
        world.Run(0.32f);
        form.UpdateProgress(100, 0.3f);
        world.Close(LoadingForm.UniqueId);
        world.Run(0.5f);
        Assert.Equal("100%", Shown());

        // The same instance comes back, still holding 100% from the count that ran on after the
        // close, so the opening itself has to reset the text and currentProgress.
        Assert.Same(form, world.Open<LoadingForm>(LoadingForm.UniqueId));

        Assert.Equal("00%", Shown());
        Assert.Equal(0, form.currentProgress);
        form.UpdateProgress(20, 0.3f);
        // 11% shows that the count starts from 0; from a leftover 100 it would read about 56%, as
        // 100 - 80 × 0.556 = 55.6.
        Assert.Equal(["00%", "11%"], world.Timeline(Shown, 0f, 0.1f).Select(r => r.Value));
    }

    [Fact]
    public void The_black_mask_fades_in_and_out_and_a_show_during_a_hide_keeps_the_mask()
    {
        using var world = new ScreenWorld();
        var form = world.Open<BlackForm>(BlackForm.UniqueId);
        var image = form.blackImage!;
        (bool, float) State() => (image.Enabled, MathF.Round(image.color.A, 2));
        Assert.False(image.Enabled);

        form.ShowBlackMask(0.3f);
        // At 0.16 s the fade is 0.533 of the way, so out-quad gives 1 - 0.467² = 0.78. The hide
        // mirrors it: alpha 1 - 0.556 = 0.44 at 0.1 s, with the image switched off only at the
        // end.
        var show = world.Timeline(State, 0f, 0.16f, 0.32f);
        form.HideBlackMask(0.3f);
        var hide = world.Timeline(State, 0.1f, 0.34f);

        Assert.Equal([(true, 0f), (true, 0.78f), (true, 1f)], show.Select(r => r.Value));
        Assert.Equal([(true, 0.44f), (false, 0f)], hide.Select(r => r.Value));

        // Show during a hide: the hide is dropped where it stands and the fade goes back to black.
        form.ShowBlackMask(0.3f);
        world.Run(0.32f);
        form.HideBlackMask(0.3f);
        world.Run(0.1f);
        form.ShowBlackMask(0.3f);
        world.Run(0.5f);
        Assert.Equal((true, 1f), State());

        // An instant show during a hide is not undone when the hide would have ended.
        form.HideBlackMask(0.3f);
        world.Run(0.1f);
        form.ShowBlackMask(0f);
        world.Run(0.5f);
        Assert.Equal((true, 1f), State());

        form.HideBlackMask(0f);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void An_instant_hide_switches_the_mask_off_and_leaves_a_fade_under_way_to_run_on_unseen()
    {
        using var world = new ScreenWorld();
        var form = world.Open<BlackForm>(BlackForm.UniqueId);
        var image = form.blackImage!;
        (bool, float) State() => (image.Enabled, MathF.Round(image.color.A, 2));
        // Gives the fade a known start, image off and alpha 0, so the alpha seen later comes from
        // the show alone.
        form.HideBlackMask(0.3f);
        world.Run(0.34f);
        Assert.Equal((false, 0f), State());

        form.ShowBlackMask(0.3f);
        world.Run(0.1f);
        form.HideBlackMask(0f);
        // Read with no frame in between: the image is off at once while alpha stays where the fade
        // had got to, about 0.56.
        var fading = State();
        world.Run(0.3f);

        Assert.False(fading.Item1);
        Assert.InRange(fading.Item2, 0.3f, 0.8f);
        Assert.Equal((false, 1f), State());
    }

    /// <summary>When each effect started playing, in seconds after now, watching frame by frame for <paramref name="seconds"/>.</summary>
    private static float?[] Starts(ScreenWorld world, UIParticleSystem[] fxs, float seconds, Action? at0_5 = null)
    {
        var starts = new float?[fxs.Length];
        var was = fxs.Select(f => f.IsPlaying).ToArray();
        var start = world.Now;
        // An effect already playing on entry has no rise to detect, so it counts as started at 0.
        // One that never starts stays null.
        for (var i = 0; i < fxs.Length; i++)
            if (was[i])
                starts[i] = 0f;
        var poked = false;
        while (world.Now < start + seconds)
        {
            world.Run(ScreenWorld.Frame);
            // The small allowance keeps rounding in the summed frame times from delaying the call
            // by a frame.
            if (!poked && at0_5 is not null && world.Now >= start + 0.5f - 1e-4f)
            {
                poked = true;
                at0_5();
            }
            for (var i = 0; i < fxs.Length; i++)
            {
                var playing = fxs[i].IsPlaying;
                // Only a change from off to on is recorded, and a later one overwrites an earlier
                // one.
                if (playing && !was[i])
                    starts[i] = MathF.Round(world.Now - start, 1);
                was[i] = playing;
            }
        }
        return starts;
    }

    [Fact]
    public void Win_effects_play_a_second_apart_a_replay_restarts_the_sequence_and_closing_clears_them()
    {
        using var world = new ScreenWorld();
        var form = world.Open<FxEffectForm>(FxEffectForm.UniqueId);
        var fxs = form.winFxs!.Select(f => f!).ToArray();
        Assert.All(fxs, fx => Assert.Equal(form.SortingOrder + 1, fx.SortingOrder));

        form.PlayWinFxEffect();
        Assert.Equal(new float?[] { 0f, 1f, 2f }, Starts(world, fxs, 3.5f));

        // A second play half a second in: the first sequence is stopped, so effect 2 waits for the new one's second.
        form.PlayWinFxEffect();
        // The first effect keeps 0 because the replay shows no off-to-on change in it from one
        // frame to the next. The others shift by half a second: 0.5 + 1 = 1.5 and 0.5 + 2 = 2.5.
        Assert.Equal(new float?[] { 0f, 1.5f, 2.5f }, Starts(world, fxs, 3.5f, form.PlayWinFxEffect));

        // Closing 1.5 s in clears what plays and the third never starts.
        form.PlayWinFxEffect();
        world.Run(1.5f);
        world.Close(FxEffectForm.UniqueId);
        Assert.All(fxs, fx => Assert.False(fx.IsPlaying));
        // Carries the clock to 3.5 s, past the third effect's turn at 2 s, so a sequence that
        // survived the close would show.
        world.Run(2f);
        Assert.All(fxs, fx => Assert.False(fx.IsPlaying));
    }
}

public class WinEffectDrawTests
{
    /// <summary>The settlement's canvas lies under the effects, as on a win.</summary>
    [Fact]
    public void Each_win_effect_draws_its_particles_on_the_screen_as_a_layer_of_the_ui_over_every_other_form_and_none_in_the_3d_pass()
    {
        using var world = new ScreenWorld();
        var settlement = world.Open<SettlementForm>(SettlementForm.UniqueId, new SettlementForm.OpenParameter { distance = 120, passLevelDistance = 100, shouldOpenNextMap = true });
        var form = world.Open<FxEffectForm>(FxEffectForm.UniqueId);
        var fxs = form.winFxs!.Select(f => f!).ToArray();
        var camera = world.Ui.Camera;
        Assert.All(fxs, fx => Assert.False(fx.IsVisible));

        form.PlayWinFxEffect();
        // One shared start keeps the samples at 0.2, 1.2 and 2.2 s, with no drift adding up
        // between passes.
        var start = world.Now;
        var drawn = new List<int>();
        for (var i = 0; i < fxs.Length; i++)
        {
            // Each effect a fifth of a second after its turn.
            world.RunTo(start, i + 0.2f);
            var fx = fxs[i];
            Assert.True(fx.IsVisible, $"effect {i} has nothing to draw");
            Assert.Contains(camera.Canvases, c => ReferenceEquals(c, fx));
            Assert.True(fx.SortingOrder > settlement.SortingOrder, $"effect {i} at {fx.SortingOrder} is under the settlement at {settlement.SortingOrder}");
            Assert.Equal(fx.SortingOrder, camera.Canvases.Where(c => c.IsVisible).Max(c => c.SortingOrder));

            // A list of its own holds this effect's vertices alone, so the count is not mixed with
            // other canvases.
            var list = new UiDrawList();
            var size = new Vector2(camera.PixelRect.Width, camera.PixelRect.Height);
            list.Reset(size);
            fx.Draw(list, camera);
            var onScreen = list.Vertices.ToArray().Count(v => v.Position.X >= 0 && v.Position.X <= size.X && v.Position.Y >= 0 && v.Position.Y <= size.Y);
            // Particles may fly past the edges, so more than half on the screen is enough. An
            // empty list fails too, as 0 > 0 is false.
            Assert.True(onScreen > list.Vertices.Length / 2, $"effect {i}: {onScreen} of {list.Vertices.Length} vertices on the screen");
            drawn.Add(list.Vertices.Length);
        }

        // Six vertices are counted per particle, so 6 × 20 = 120 vertices mean at least 20
        // particles in each effect.
        Assert.All(drawn, n => Assert.True(n >= 6 * 20, $"only {n / 6} particles"));
        var backend = (HeadlessRenderBackend)world.Ui.Host.World!.GetModule<RenderModule>()!.Backend;
        Assert.All(backend.LastCameras, c => Assert.Equal(0, c.Effects));
    }
}
