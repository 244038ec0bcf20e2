/*
 * Tests the rating window from the outside, through taps and what they leave behind. Each test
 * makes a RatingWorld, which registers the window from RatingFormBuilder as a template, starts a
 * UiWorld and opens the form through UIUtility. Taps travel as press and release events through
 * the world's router, and the outcome is read from the form, the journal of store calls and the
 * logged errors. The template table is static and outlives a world, so each world must be disposed
 * to take its entry out again.
 */
using Game.Tests.UI.Forms;
using Game.UI.Form.AppScoreForm;
using Game.Utility;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.UI.Rating;

/// <summary>
/// The rating window opened through the UI system on a 1080×1920 screen (a canvas unit is a pixel, the
/// canvas's origin at the screen's centre) and worked with taps through the router.
/// </summary>
public class AppScoreFormTests
{
    private sealed class RatingWorld : IDisposable
    {
        public readonly UiWorld World;
        public readonly List<string> Journal = new();

        public RatingWorld(int stars = AppScoreForm.StarCount)
        {
            // The entry goes in before the world exists, so the window can be found from the first
            // open. It is a factory, not a built window, so each call builds a fresh one with the
            // star count asked for.
            UiWorld.Templates[RatingFormBuilder.TemplatePath] = () => RatingFormBuilder.Build(stars);
            World = new UiWorld();
        }

        public AppScoreForm Open(bool recordStore = true)
        {
            UIUtility.OpenForm(AppScoreForm.UniqueId, null);
            var form = UIUtility.GetForm<AppScoreForm>(AppScoreForm.UniqueId)!;
            // With recordStore false the form keeps the store opener it came with, which lets a
            // test run the real one.
            if (recordStore)
                form.StoreLinkOpener = () => Journal.Add($"store, open {IsOpen}");
            return form;
        }

        public bool IsOpen => World.UiSystem!.IsFormOpened(AppScoreForm.UniqueId);

        /// <summary>
        /// Canvas y points up and screen y down, so a star at canvas y = 40 is tapped at 960 − 40.
        /// Star 5, for example, lies at x = 540 + 280 = 820, y = 920.
        /// </summary>
        public void TapStar(int star) => Tap(540 + RatingFormBuilder.StarX(star), 960 - 40);

        public void TapSubmit() => Tap(540 + 200, 960 + 180);

        public void TapCancel() => Tap(540 - 200, 960 + 180);

        private void Tap(float x, float y)
        {
            World.Router.Route(new PointerEvent(0, PointerPhase.Press, x, y));
            World.Router.Route(new PointerEvent(0, PointerPhase.Release, x, y));
        }

        public void Dispose()
        {
            World.Dispose();
            UiWorld.Templates.Remove(RatingFormBuilder.TemplatePath);
        }
    }

    [Fact]
    public void A_tapped_star_lights_itself_and_those_before_it_only()
    {
        using var rating = new RatingWorld();
        var form = rating.Open();
        // Thirty frames are 0.5 s at 60 frames a second, longer than the 0.3 s the window takes to
        // scale in. A tap sent sooner would meet stars that are not yet at their final places.
        rating.World.Host.RunFrames(30);

        rating.TapStar(5);
        Assert.Equal(5, form.CurrentActiveStarCount);
        rating.TapStar(2);

        Assert.Equal(2, form.CurrentActiveStarCount);
        Assert.Equal([RatingFormBuilder.Lit, RatingFormBuilder.Lit, RatingFormBuilder.Unlit, RatingFormBuilder.Unlit, RatingFormBuilder.Unlit],
            form.starImages.Select(s => s.color));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Submitting_closes_the_window_opening_the_store_first_above_three_stars(int stars, bool store)
    {
        using var rating = new RatingWorld();
        rating.Open();
        rating.World.Host.RunFrames(30);
        if (stars > 0)
            rating.TapStar(stars);

        rating.TapSubmit();

        Assert.False(rating.IsOpen);
        // The recorder notes whether the window is open at the moment it is called, so "open True"
        // proves that the store link ran before the close.
        Assert.Equal(store ? ["store, open True"] : [], rating.Journal);
    }

    [Fact]
    public void Cancel_closes_without_the_store_and_a_reopened_window_starts_at_no_stars_scaling_in()
    {
        using var rating = new RatingWorld();
        var form = rating.Open();
        rating.World.Host.RunFrames(30);
        rating.TapStar(5);
        rating.TapCancel();
        Assert.False(rating.IsOpen);

        form = rating.Open();

        Assert.Equal(0, form.CurrentActiveStarCount);
        Assert.All(form.starImages, s => Assert.Equal(RatingFormBuilder.Unlit, s.color));
        var scale = form.windowRoot!.Transform;
        // Read before a frame has run: the reopened window must start from scale 0 again, not from
        // the full size it had when it was cancelled.
        Assert.Equal(0f, scale.LocalScale.X);
        rating.World.Host.RunFrames(9);
        // Past the end point on the way in (the back ease overshoots), then exactly 1 after 0.3 s.
        Assert.True(scale.LocalScale.X > 0.5f, $"scale {scale.LocalScale.X} after 0.15 s");
        // These twelve frames and the nine before make 21, or 0.35 s, just past the end of the
        // animation.
        rating.World.Host.RunFrames(12);
        Assert.Equal(1f, scale.LocalScale.X);
        Assert.Empty(rating.Journal);
    }

    [Fact]
    public void A_failing_store_link_is_logged_and_the_window_still_closes()
    {
        using var rating = new RatingWorld();
        var form = rating.Open();
        rating.World.Host.RunFrames(30);
        // Replaces the journal's recorder; four stars is the lowest rating that reaches the store
        // link, so the submit below must run into the exception.
        form.StoreLinkOpener = () => throw new InvalidOperationException("no store here");
        rating.TapStar(4);

        rating.TapSubmit();

        Assert.False(rating.IsOpen);
        Assert.Contains(rating.World.Errors(), e => e.Contains("no store here", StringComparison.Ordinal));
    }

    [Fact]
    public void Five_stars_submitted_with_this_build_s_store_link_close_the_window_quietly()
    {
        using var rating = new RatingWorld();
        rating.Open(recordStore: false);
        rating.World.Host.RunFrames(30);
        rating.TapStar(5);

        rating.TapSubmit();

        Assert.False(rating.IsOpen);
        Assert.Empty(rating.World.Errors());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(0)]
    public void A_window_without_exactly_five_stars_is_refused_with_the_count(int stars)
    {
        using var rating = new RatingWorld(stars);

        // The refusal may come out of OpenForm as an exception or be caught on the way and logged.
        // Either passes, as long as the text carries the count and the form does not end up open.
        var thrown = Record.Exception(() => UIUtility.OpenForm(AppScoreForm.UniqueId, null));

        var expected = $"评价窗口的星星数量不正确： {stars}";
        Assert.True(thrown?.Message == expected || rating.World.Errors().Any(e => e.Contains(expected, StringComparison.Ordinal)),
            $"thrown: {thrown?.Message}; logged: {string.Join(" | ", rating.World.Errors())}");
        Assert.False(rating.IsOpen);
    }
}
