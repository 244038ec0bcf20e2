/*
 * Plays the settlement screen through whole runs in a ScreenWorld and compares what it shows, and
 * what it does to the saved coins and level, with a fixed timetable: a 3 s count, then the reward
 * row, the bonus row and the button. Run builds the input for an opening and Look turns the screen
 * into one line of text, so a stage can be compared as a single string. Box measures rects for the
 * layout checks at the end. Each test makes its own world, with fresh saved data, so coin and
 * level totals start from known values.
 */
using Game.GameEvent;
using Game.UI.Form;
using Game.UI.Form.Evaluation;

namespace Game.Tests.UI.Forms.Settlement;

/// <summary>The settlement screen on its shipped template: its count-up for a win and a loss, its two endings, and the coin counter above it.</summary>
public class SettlementFormTests
{
    /// <summary>
    /// The coins are fixed at 120 + 30, which is why totals of 150 appear in the tests. Win is
    /// passed separately and not worked out from the distances, so Run(130, 100, false) is a loss
    /// that still went past the pass distance.
    /// </summary>
    private static SettlementForm.OpenParameter Run(int distance, int pass, bool win, bool record = true, Action? done = null) => new()
    {
        rewardCoin = 120,
        bonusCoin = 30,
        distance = distance,
        passLevelDistance = pass,
        isNewRecord = record,
        shouldOpenNextMap = win,
        onComplete = done,
    };

    /// <summary>
    /// A row reads "-" while the parent of its text is inactive, which keeps a hidden row apart
    /// from one that shows 0. The next-map button is looked at first, so "collect" appears only
    /// when that one is hidden.
    /// </summary>
    private static string Look(SettlementForm f)
    {
        string Row(Platform.UI.Label? text) => text!.Transform.Parent!.SceneObject.ActiveSelf ? text.Text : "-";
        var button = f.nextMapRoot!.ActiveSelf ? "next" : f.gainCoinButton!.SceneObject.ActiveSelf ? "collect" : "none";
        return $"{f.distanceText!.Text} bar {f.distanceFillImage!.FillAmount:0.00} cup {(f.goldCupGrayHandler!.IsGray ? "gray" : "gold")} reward {Row(f.rewardText)} bonus {Row(f.bonusText)} {button}";
    }

    [Fact]
    public void A_win_counts_the_distance_fills_the_bar_turns_the_cup_gold_then_shows_the_rows_and_the_next_map_button()
    {
        using var world = new ScreenWorld();
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, 100, win: true));
        // The total is complete on opening, before any row has counted: 120 + 30 = 150.
        Assert.Equal("150", form.totalCoinText!.Text);
        Assert.True(form.highScoreMark!.SceneObject.ActiveSelf);

        var timeline = world.Timeline(() => Look(form), 0f, 1.5f, 3.1f, 5.06f, 7.2f);

        Assert.Equal(
        [
            "0M bar 0.00 cup gray reward - bonus - none",
            // Out-quad over 3 s: three quarters of the way at 1.5 s (97.5 of 100), not yet the pass distance.
            "97M bar 0.98 cup gray reward - bonus - none",
            "130M bar 1.00 cup gold reward 0 bonus - none",
            // The reward row arrived at 4 s and counted 0 → 120 over the next second; the bonus row starts at 5 s.
            "130M bar 1.00 cup gold reward 120 bonus 0 none",
            "130M bar 1.00 cup gold reward 120 bonus 30 next",
        ], timeline.Select(r => r.Value));
        // The indicator rests on the end marker once the pass distance is counted.
        Assert.Equal(form.distanceIndicatorEndPoint!.AnchoredPosition, form.distanceIndicatorTransform!.AnchoredPosition);
        Assert.Equal("130M", form.distanceIndicatorText!.Text);
    }

    /// <summary>
    /// The rows come two real seconds apart after the count, and the button two real seconds after the bonus
    /// row, whatever the time scale; only the count runs on scaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 3f, 5f, 7f)]
    [InlineData(2f, true, 1.5f, 3.5f, 5.5f)]
    [InlineData(2f, false, 1.5f, 3.5f, 5.5f)]
    public void The_rows_come_two_real_seconds_apart_after_the_count_and_the_button_two_after_the_last(float timeScale, bool win, float reward, float bonus, float button)
    {
        using var world = new ScreenWorld();
        // The time scale is static and would leak into later tests, so the finally block puts it
        // back to 1 even when an assertion fails. At scale 2 the 3 s count takes 1.5 real seconds,
        // while the 2 s gaps stay as they are.
        Platform.Engine.Time.TimeScale = timeScale;
        try
        {
            var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, 100, win));
            var opened = Platform.Engine.Time.UnscaledTimeSinceStart;
            float? rewardAt = null, bonusAt = null, buttonAt = null;
            var buttonObject = win ? form.nextMapRoot! : form.gainCoinButton!.SceneObject;
            // The 10 s limit ends the loop if the button never comes; buttonAt is then still null
            // and reading its value below fails the test.
            while (buttonAt is null && Platform.Engine.Time.UnscaledTimeSinceStart - opened < 10f)
            {
                world.Run(ScreenWorld.Frame);
                var at = (float)(Platform.Engine.Time.UnscaledTimeSinceStart - opened);
                // The ??= keeps the first frame in which the panel was seen active and ignores the
                // later ones.
                if (form.rewardMovePanel!.SceneObject.ActiveSelf)
                    rewardAt ??= at;
                if (form.bonusMovePanel!.SceneObject.ActiveSelf)
                    bonusAt ??= at;
                if (buttonObject.ActiveSelf)
                    buttonAt ??= at;
            }

            // The count's tween starts on the next tween pass and its end wakes the routine a frame later.
            Assert.InRange(rewardAt!.Value, reward - 0.001f, reward + 3f * ScreenWorld.Frame + 0.001f);
            // Both moments are read at frame ends, so the gap may be off by one frame either way.
            // The extra 0.001 covers float rounding.
            Assert.InRange(bonusAt!.Value - rewardAt.Value, 2f - ScreenWorld.Frame - 0.001f, 2f + ScreenWorld.Frame + 0.001f);
            Assert.InRange(buttonAt!.Value - bonusAt.Value, 2f - ScreenWorld.Frame - 0.001f, 2f + ScreenWorld.Frame + 0.001f);
            Assert.InRange(buttonAt.Value, button - 0.001f, button + 4f * ScreenWorld.Frame + 0.001f);
        }
        finally
        {
            Platform.Engine.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_cup_turns_gold_in_the_frame_the_count_reaches_the_pass_distance_and_never_on_a_loss()
    {
        foreach (var win in new[] { true, false })
        {
            using var world = new ScreenWorld();
            var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, 100, win));
            var mismatches = 0;
            // Checks frame by frame until after the 3 s count. With out-quad, 130 × share reaches
            // 100 at a share of 0.77, about 1.56 s in, so the run covers frames on both sides of
            // the change.
            for (var t = 0f; t < 3.2f; t += ScreenWorld.Frame)
            {
                world.Run(ScreenWorld.Frame);
                var counted = int.Parse(form.distanceText!.Text.TrimEnd('M'), System.Globalization.CultureInfo.InvariantCulture);
                // The cup must be gray exactly when it is not true that the run is a win and has
                // counted to 100. Counting the mismatches also catches a change that comes a frame
                // early or late.
                if (form.goldCupGrayHandler!.IsGray != !(win && counted >= 100))
                    mismatches++;
            }
            Assert.Equal(0, mismatches);
            // Brings the clock to about 7.7 s, past the button's turn at 7 s. The last word of
            // Look then names the button.
            world.Run(4.5f);
            Assert.Equal(win ? "next" : "collect", Look(form).Split(' ')[^1]);
        }
    }

    /// <summary>
    /// A pass distance of 260 gives 130 / 260 = 0.5. For 0 and -5 a plain division would give
    /// infinity or a negative share, and the bar is expected to be full instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-5, 1f)]
    [InlineData(260, 0.5f)]
    public void The_bar_opens_empty_and_its_share_is_full_for_a_pass_distance_of_zero_or_less_instead_of_undefined(int pass, float share)
    {
        using var world = new ScreenWorld();
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, pass, win: false, record: false));
        Assert.Equal(0f, form.distanceFillImage!.FillAmount);
        Assert.Equal(form.distanceIndicatorStartPoint!.AnchoredPosition, form.distanceIndicatorTransform!.AnchoredPosition);
        world.Run(3.1f);

        Assert.Equal(share, form.distanceFillImage!.FillAmount, 3);
        // The indicator's place depends on the share too, so this rules out NaN or infinity
        // reaching its position.
        Assert.True(float.IsFinite(form.distanceIndicatorTransform!.AnchoredPosition.X));
        Assert.False(form.highScoreMark!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Collect_grants_at_once_grows_and_fades_the_button_then_completes_and_closes_half_a_second_later()
    {
        using var world = new ScreenWorld();
        var done = new List<float>();
        var openAtDone = false;
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(80, 100, win: false, done: () =>
        {
            done.Add(world.Now);
            // Read inside the callback, because only there can the order be seen: the form is
            // still open when completion is reported and closes afterwards.
            openAtDone = world.Ui.UiSystem!.IsFormOpened(SettlementForm.UniqueId);
        }));
        // The collect button arrives at about 7 s, so 8.1 s leaves time for it to be ready for the
        // tap.
        world.Run(8.1f);
        var before = world.Data.CoinCount;

        world.Tap(form.gainCoinButton!.GetComponent<Platform.UI.RectTransform>()!);
        // Tap runs two frames, so this time may be slightly later than the click itself. The
        // tolerance of 0.06 s, three frames, allows for that.
        var pressed = world.Now;
        Assert.Equal(before + 150, world.Data.CoinCount);
        Assert.False(form.gainCoinButton.Interactable);
        // At 0.3 s the half second is not over and nothing may have completed; the second 0.3 s
        // goes past it.
        world.Run(0.3f);
        Assert.Empty(done);
        world.Run(0.3f);

        Assert.Single(done);
        Assert.Equal(0.5f, done[0] - pressed, 0.06f);
        Assert.Equal(1.5f, form.gainCoinButton.Transform.LocalScale.X, 3);
        Assert.Equal(0f, form.rewardButtonClickEffect.RewardButtonCanvasGroup!.Alpha);
        Assert.True(openAtDone);
        Assert.False(world.Ui.UiSystem!.IsFormOpened(SettlementForm.UniqueId));
        // Collecting after a loss grants the coins but leaves the level at 1.
        Assert.Equal(1, world.Data.Level);
    }

    [Fact]
    public void Next_map_grants_advances_the_level_completes_and_closes_at_once_and_a_reopening_starts_afresh()
    {
        using var world = new ScreenWorld();
        var done = 0;
        var openAtDone = false;
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, 100, win: true, done: () =>
        {
            done++;
            openAtDone = world.Ui.UiSystem!.IsFormOpened(SettlementForm.UniqueId);
        }));
        world.Run(8.1f);

        world.Tap(form.nextLevelButton!.GetComponent<Platform.UI.RectTransform>()!);
        // One completion, level 1 to 2 and coins 0 to 150 are expected right after the tap, with
        // no further frames run.
        Assert.Equal((1, 2, 150), (done, world.Data.Level, world.Data.CoinCount));
        // The evaluation hears of the press while the form is still open; the form closes right after.
        Assert.True(openAtDone);
        Assert.False(world.Ui.UiSystem!.IsFormOpened(SettlementForm.UniqueId));

        // Closed half way through a count, the count stops with it; the next opening counts its own run.
        world.Open<SettlementForm>(SettlementForm.UniqueId, Run(300, 100, win: true));
        world.Run(1f);
        world.Close(SettlementForm.UniqueId);
        var frozen = form.distanceText!.Text;
        // Three more seconds pass the end the 3 s count would have had, so a count still running
        // would have changed the text.
        world.Run(3f);
        Assert.Equal(frozen, form.distanceText.Text);
        world.Open<SettlementForm>(SettlementForm.UniqueId, Run(40, 100, win: false));
        // Look still reads the first form variable, which works because a reopening reuses the
        // same instance. The row, cup and bar states of the earlier win must be gone.
        Assert.Equal("0M bar 0.00 cup gray reward - bonus - none", Look(form));
        world.Run(3.1f);
        Assert.Equal("40M", form.distanceText.Text);
    }

    [Fact]
    public void The_coin_counter_shows_each_change_and_restarts_its_pop_from_half_size()
    {
        using var world = new ScreenWorld();
        var counter = world.Open<CommonForm>(CommonForm.UniqueId);
        var label = counter.coinCountText!;
        Assert.Equal("0", label.Text);

        world.Data.IncreaseCoin(40);
        world.Run(0.1f);
        var scaleAfterFirst = label.Transform.LocalScale.X;
        world.Data.IncreaseCoin(25);
        // Steps one frame at a time so that the scale is read in the very frame the new total
        // appears, when the pop has only just restarted.
        while (label.Text != "65")
            world.Run(ScreenWorld.Frame);
        var scaleAfterSecond = label.Transform.LocalScale.X;
        world.Run(0.45f);

        // Back-out overshoots: 0.1 s into the first pop the label is already near full size.
        Assert.True(scaleAfterFirst > 0.85f, $"0.1 s into the first pop the label is at {scaleAfterFirst}");
        Assert.True(scaleAfterSecond < 0.65f, $"the second change jumps back to half size, got {scaleAfterSecond}");
        Assert.Equal("65", label.Text);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);

        var called = 0;
        // With zero coins to fly, the callback is invoked before the call returns and the balance
        // stays at 40 + 25 = 65.
        counter.BurstCoinAnimation(0, System.Numerics.Vector3.Zero, () => called++);
        Assert.Equal((1, 65), (called, world.Data.CoinCount));
    }

    /// <summary>A rect's corners in the canvas's world space: left, bottom, right, top.</summary>
    private static (float Left, float Bottom, float Right, float Top) Box(Platform.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, bottom left and top right, so these two give all four
        // sides of an unrotated rect.
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    // At 0 M the bubble rests on the bar's start, past a win on its end beside the cup.
    [Theory]
    [InlineData(0, false)]
    [InlineData(130, true)]
    public void The_distance_bubble_stays_inside_the_panel_and_clear_of_the_cup(int distance, bool win)
    {
        using var world = new ScreenWorld();
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(distance, 100, win));
        // The count ends at 3 s, so by 4 s the bubble has reached its resting place.
        world.Run(4f);

        var bubble = Box(form.distanceIndicatorTransform!);
        var panel = Box(form.distanceIndicatorTransform!.SceneObject.Transform.Parent!.Parent!.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        var cup = Box(form.goldCupGrayHandler!.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        Assert.True(bubble.Left >= panel.Left && bubble.Right <= panel.Right, $"the bubble spans {bubble.Left}..{bubble.Right}, the panel {panel.Left}..{panel.Right}");
        // Two boxes are apart when they are separated along at least one axis; edges that just
        // touch count as apart.
        var apart = bubble.Right <= cup.Left || bubble.Left >= cup.Right || bubble.Top <= cup.Bottom || bubble.Bottom >= cup.Top;
        Assert.True(apart, $"the bubble {bubble} overlaps the cup {cup}");
    }

    [Fact]
    public void The_reward_and_bonus_values_end_where_the_total_ends()
    {
        using var world = new ScreenWorld();
        var form = world.Open<SettlementForm>(SettlementForm.UniqueId, Run(130, 100, win: true));
        // By 7.2 s both rows have slid in and finished counting, so their right edges are measured
        // at rest.
        world.Run(7.2f);

        var total = Box(form.totalCoinText!.GetComponent<Platform.UI.RectTransform>()!).Right;
        Assert.Equal(total, Box(form.rewardText!.GetComponent<Platform.UI.RectTransform>()!).Right, 2);
        Assert.Equal(total, Box(form.bonusText!.GetComponent<Platform.UI.RectTransform>()!).Right, 2);
    }
}
