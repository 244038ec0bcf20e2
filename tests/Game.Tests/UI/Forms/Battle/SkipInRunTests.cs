/*
 * Plays real runs in a headless `GameSession` and presses the HUD's skip by pointer. `Start`
 * brings a session to the point where it waits for a touch, and attaches listeners that collect
 * skip events and pad touches. The tests then press the pad to begin a run, bring it to the wanted
 * moment, tap the button and compare the event with distances worked out from the scene. The
 * running procedure node, the forms and the saved coins and level show how the run ended.
 */
using System.Numerics;
using Game.GameEvent;
using Game.Scene;
using Game.Tests.Flow.Nodes;
using Game.UI;
using Game.UI.Form;
using Game.UI.Form.Battle;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.UI;
using Table;
using VisualProcedure.Runtime;

namespace Game.Tests.UI.Forms.Battle;

/// <summary>The HUD's skip in the headless game, pressed through the pointer: when it answers, and what a skip on the ramp and after the launch gives.</summary>
public sealed class SkipInRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder, the skip list and the touch
    /// count are never shared between cases.
    /// </summary>
    private readonly string dataFolder = TempFolder.Create();
    /// <summary>The values of each skip event heard (its record goes back to the pool after delivery).</summary>
    private readonly List<(float VirtualDistanceFromJumpPoint, bool StopInFinishArea, float DistanceProgress)> skips = new();
    private int touchDowns;

    /// <summary>
    /// Runs after the test method has returned, by which time its `using` has disposed the session
    /// that works in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>
    /// The caller owns the returned session and must dispose it. Listeners are attached only once
    /// the game waits for a touch, so counting starts from there.
    /// </summary>
    private GameSession Start()
    {
        var session = new GameSession(dataFolder);
        session.WaitForTouch();
        Framework.EventComponent.Subscribe(OnSkipLevelEventArgs.UniqueId, (_, e) =>
        {
            var skip = (OnSkipLevelEventArgs)e;
            skips.Add((skip.VirtualDistanceFromJumpPoint, skip.StopInFinishArea, skip.DistanceProgress));
        });
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, (_, _) => touchDowns++);
        return session;
    }

    /// <summary>
    /// Needs an open battle form; the callers first wait until `GetForm` finds one.
    /// </summary>
    private static BattleInfoRefresher Hud() => UIUtility.GetForm<BattleForm>(BattleForm.UniqueId)!.SceneObject.GetComponentInChildren<BattleInfoRefresher>()!;

    [Fact]
    public void A_press_on_the_skip_does_nothing_while_any_hud_panel_is_still_sliding_in_and_skips_once_they_have_all_arrived()
    {
        using var session = Start();
        // The pad press is what starts the run and brings up the HUD. It is held until the opening
        // time has been noted.
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Require(() => UIUtility.GetForm<BattleForm>(BattleForm.UniqueId) is not null, 2f, "the HUD");
        var opened = Time.TimeSinceStart;
        session.Host.Pointer.Release();
        var hud = Hud();
        var skip = hud.skipButton!.GetComponent<RectTransform>()!;
        // The last panel arrives after its wait and its slide, as the template sets them.
        var arrival = hud.movePanels!.Max(p => (p.shouldRandomMoveInDelay ? p.moveInDelayRange.max : 0f) + p.moveInTime);
        // Read after the pad press that opened the HUD, so that press is part of the baseline and
        // only the taps below could raise the count.
        var downsBefore = touchDowns;

        var rows = new List<(float At, bool Sliding, int Skips)>();
        // Three presses before the last arrival and one after: with an arrival of 1.2 s they fall
        // at 0.84, 1.02, 1.15 and 1.3 s. The times count from the opening, so frames spent on one
        // tap do not delay the next.
        foreach (var at in new[] { arrival * 0.7f, arrival * 0.85f, arrival - 0.05f, arrival + 0.1f })
        {
            while (Time.TimeSinceStart - opened < at)
                session.Host.RunFrames(1);
            // Sampled before the tap, because the frames run for the tap could let the last panel
            // arrive.
            var sliding = hud.movePanels!.Any(p => p.IsMoving);
            // Pressed where the button is at that moment, on the screen.
            var point = RectTransformUtility.LocalPointToScreenPoint(skip, default, Game.UICamera.Current!.Camera);
            // A button still outside the screen could not be hit, and a skip count of zero would
            // then prove nothing.
            Assert.InRange(point.X, 0f, Screen.Width);
            session.Tap(skip);
            session.Host.RunFrames(2);
            rows.Add((MathF.Round(at, 2), sliding, skips.Count));
        }

        Assert.Equal([true, true, true, false], rows.Select(r => r.Sliding));
        // The counts are running totals, so only the last press produced a skip.
        Assert.Equal([0, 0, 0, 1], rows.Select(r => r.Skips));
        // Every press landed on the skip button, none on the pad beneath it.
        Assert.Equal(downsBefore, touchDowns);
        Assert.IsType<UnloadLevelNode>(GameProcedure.RunningNode);
    }

    /// <summary>
    /// The phase the car is in at the click. It decides whether the run is abandoned, evaluated
    /// without a win, or evaluated as a win.
    /// </summary>
    public enum When { OnTheRamp, InTheAir, InTheFinishArea }

    [Theory]
    [InlineData(When.OnTheRamp)]
    [InlineData(When.InTheAir)]
    [InlineData(When.InTheFinishArea)]
    public void A_skip_sends_the_distance_the_progress_and_the_finish_judgement_of_the_moment_and_the_run_ends_as_the_car_s_phase_says(When when)
    {
        using var session = Start();
        var startZ = Game.Level.LevelCarSystem.Get()!.CarEntity!.CachedTransform.Position.Z;
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        // On the ramp the pointer stays held while the HUD slides in, so the car has not launched
        // when the button becomes usable. The other cases wait for the launch instead.
        if (when == When.OnTheRamp)
            session.Require(() => UIUtility.GetForm<BattleForm>(BattleForm.UniqueId) is not null && Hud().skipButton!.Enabled, 5f, "the skip usable");
        else
            session.Require(GameSession.Launched, 30f, "the launch");
        session.Host.RunSeconds(0.5f);
        var car = Game.Level.LevelCarSystem.Get()!.CarEntity!;
        var area = SceneParameters.Current!.EndArea!;
        var areaCentre = area.Transform.TransformPoint(area.Center);
        if (when == When.InTheFinishArea)
        {
            // Set at rest 2 units above the area's centre, so the car is still within its X and Z
            // bounds at the click. Height plays no part in the judgement computed below.
            car.Rigidbody.Position = areaCentre + new Vector3(0f, 2f, 0f);
            car.Rigidbody.Velocity = Vector3.Zero;
        }
        session.Host.Pointer.Release();
        session.Host.RunFrames(1);
        // Confirms that the release did not launch the car in the ramp case, which would turn it
        // into the in-the-air case.
        Assert.Equal(when != When.OnTheRamp, GameSession.Launched());
        Assert.True(car.CachedTransform.Position.Z - startZ > 1f, "the car has not moved");
        var hud = Hud();
        Assert.True(hud.skipButton!.Enabled);

        // Where the car stands at the click: the HUD's own listener runs first, this one right after it.
        var clickedAt = new Vector3(float.NaN);
        hud.skipButton.onClick.AddListener(() => clickedAt = car.CachedTransform.Position);
        // Coins and level are read before the tap, since the settlement changes them.
        var coins = GameSession.Data.CoinCount;
        var level = GameSession.Data.Level;
        session.Tap(hud.skipButton.GetComponent<RectTransform>()!);
        session.Host.RunFrames(2);

        var skip = Assert.Single(skips);
        var jump = SceneParameters.Current!.JumpPointParameter.JumpPointCollider!;
        var jumpZ = jump.Transform.TransformPoint(jump.Center).Z;
        var ratio = SceneTable.GetValueOrThrErr(LevelTable.GetValueOrThrErr(level).SceneId).DistanceRatio;
        // Before the launch no distance counts, wherever the car stands on the ramp.
        var past = when == When.OnTheRamp ? 0f : clickedAt.Z - jumpZ;
        // The full distance runs from the jump point to the near edge of the finish area. With a
        // centre at 300, a depth of 40 and a jump point at 100 it is 300 − 20 − 100 = 180; a car
        // at 190 is 90 past the jump, a progress of 0.5, and a ratio of 2 makes its virtual
        // distance 180.
        var passDistance = areaCentre.Z - area.Size.Z / 2f - jumpZ;
        var inArea = MathF.Abs(clickedAt.X - areaCentre.X) < area.Size.X / 2f && MathF.Abs(clickedAt.Z - areaCentre.Z) < area.Size.Z / 2f;
        Assert.Equal(when == When.InTheFinishArea, inArea);
        // The tolerance is a thousandth of the value plus a small constant, which keeps it above
        // zero when the ramp case expects exactly 0.
        Assert.Equal(past * ratio, skip.VirtualDistanceFromJumpPoint, 1e-3f * past * ratio + 1e-4f);
        Assert.Equal(past / passDistance, skip.DistanceProgress, 1e-3f * past / passDistance + 1e-6f);
        Assert.Equal(inArea, skip.StopInFinishArea);
        if (when != When.OnTheRamp)
            Assert.True(skip.DistanceProgress > 0f);

        if (when == When.OnTheRamp)
        {
            // Abandoned: straight to the unload, no settlement, nothing granted.
            Assert.IsType<UnloadLevelNode>(GameProcedure.RunningNode);
            // Goes on to the next wait for a touch before comparing, so a late grant during the
            // unload would show.
            session.WaitForTouch();
            Assert.Equal((coins, level), (GameSession.Data.CoinCount, GameSession.Data.Level));
            return;
        }

        // Evaluated as a run that ended there: the win effects over the HUD only inside the finish area, then the
        // settlement with the floored distance and a win only there.
        Assert.IsType<LevelEvaluationNode>(GameProcedure.RunningNode);
        session.Host.RunFrames(2);
        var effects = UIUtility.GetForm<FxEffectForm>(FxEffectForm.UniqueId)!;
        var battle = UIUtility.GetForm<BattleForm>(BattleForm.UniqueId)!;
        var first = effects.winFxs![0]!;
        Assert.Equal(inArea, first.IsVisible);
        // The effects must be sorted above the HUD, which is still open at this point.
        Assert.True(first.SortingOrder > battle.SortingOrder);
        if (!inArea)
            Assert.All(effects.winFxs, fx => Assert.False(fx!.IsPlaying));
        SettlementForm? form = null;
        session.Require(() => (form = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId)) is not null, 5f, "the settlement form");
        var shown = form!.openParameter!;
        // The form gets whole units, rounded down: 187.6 is shown as 187.
        Assert.Equal((int)MathF.Floor(skip.VirtualDistanceFromJumpPoint), shown.distance);
        Assert.Equal(inArea, shown.shouldOpenNextMap);
        var granted = shown.rewardCoin + shown.bonusCoin;
        Assert.Equal(inArea, session.Settle());
        session.WaitForTouch();
        // Reward and bonus are granted whether or not the run was won; the level rises by one only
        // for a stop inside the finish area.
        Assert.Equal((coins + granted, inArea ? level + 1 : level), (GameSession.Data.CoinCount, GameSession.Data.Level));
    }
}
