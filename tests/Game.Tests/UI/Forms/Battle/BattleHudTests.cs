/*
 * Drives the battle form through a `ScreenWorld`: each test fires game events or taps the screen,
 * runs the clock, then reads what the form's components show. `Hud` opens the form on shared
 * set-up and turns panel state into short strings, so a whole stage compares in one assert. Many
 * checks depend on elapsed time, so changing one run length shifts the animation stage that every
 * later assert in that test sees.
 */
using System.Numerics;
using Game.Common;
using Game.GameEvent;
using Game.UI.Form.Battle;
using Game.UI.Form.Control;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms.Battle;

/// <summary>The race HUD, its reward panels and hit popups, and the touch pad under it, on their shipped templates.</summary>
public class BattleHudTests
{
    /// <summary>
    /// Owns the world and disposes it. The component references are taken once, at the first
    /// opening, and are not looked up again when a test closes and reopens the form.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        public readonly ScreenWorld World = new();
        public readonly BattleForm Form;
        public readonly BattleInfoRefresher Info;
        public readonly BattleRewardDisplayer Rewards;
        public readonly Camera GameCamera;

        public Hud(bool withPad = false)
        {
            // The field initialiser has already made the world when this body runs. The camera
            // keeps the pose it is created with, and the popup test places its hits in front of
            // and behind it by the sign of Z alone.
            var cameraObject = new SceneObject("GameCamera");
            GameCamera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<GameMainCamera>();
            if (withPad)
                World.Open<ControlForm>(ControlForm.UniqueId);
            Form = World.Open<BattleForm>(BattleForm.UniqueId);
            Info = Form.GetComponent<BattleInfoRefresher>()!;
            Rewards = Form.GetComponent<BattleRewardDisplayer>()!;
        }

        public BattleBaseRewardPanel Panel(int i) => Rewards.baseRewardPanels[i];

        /// <summary>
        /// Gives "free" for an unused panel, otherwise animation, title and gold, with the times
        /// text added only while its object is active: "MoveIn LANDING 25" or "MoveIn FRONT FLIP 50
        /// X 1".
        /// </summary>
        public string Show(int i)
        {
            var p = Panel(i);
            var times = p.RewardTimesText!.SceneObject.ActiveSelf ? " " + p.RewardTimesText.Text : "";
            return p.InUse ? $"{p.PanelAnim} {p.TitleText!.Text} {p.GoldText!.Text}{times}" : "free";
        }

        /// <summary>
        /// Inactive popups are included, so the count covers finished ones kept for reuse as well
        /// as those on screen.
        /// </summary>
        public List<BattleCollideRewardPanel> Popups() => Rewards.collideRewardPanelParent!.SceneObject.GetComponentsInChildren<BattleCollideRewardPanel>(includeInactive: true);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The fractions are picked so that rounding would fail: 199.5 would become 200 and 130.99
    /// would become 131.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 0.4f, "12MPH", "0M")]
    [InlineData(0f, 130.99f, "0MPH", "130M")]
    [InlineData(199.5f, 1000f, "199MPH", "1000M")]
    public void Speed_and_distance_show_floored_whole_units(float speed, float distance, string speedText, string distanceText)
    {
        Assert.Equal(speedText, BattleInfoRefresher.SpeedText(speed));
        Assert.Equal(distanceText, BattleInfoRefresher.DistanceText(distance));
    }

    [Fact]
    public void The_hud_opens_on_its_defaults_and_the_skip_is_usable_from_the_last_panel_s_arrival_until_the_car_stops()
    {
        using var hud = new Hud();
        var skip = hud.Info.skipButton!;
        Assert.Equal(("0MPH", "0M", 1f), (hud.Info.speedText!.Text, hud.Info.distanceText!.Text, hud.Info.no2RemainedPercentImage!.FillAmount));

        // The top panel takes 0.8 s; the skip button waits 0.4 s and takes 0.8 s.
        var usable = hud.World.Timeline(() => skip.Enabled, 0f, 0.9f, 1.1f, 1.3f);
        // The skip button arrives at 0.4 + 0.8 = 1.2 s. At 0.9 s the top panel is already in but
        // the button is not, so the sample shows that one panel's arrival is not enough; 1.1 s and
        // 1.3 s bracket the moment itself.
        Assert.Equal([false, false, false, true], usable.Select(r => r.Value));

        // The two events are checked apart: spent NO2 empties the fill image, and the car's stop
        // disables the skip.
        hud.World.Fire(OnNo2SpentOutEventArgs.Create());
        hud.World.Fire(OnCarStopOnGroundEventArgs.Create(100f, 1f, true));
        hud.World.Run(0.1f);
        Assert.False(skip.Enabled);
        Assert.Equal(0f, hud.Info.no2RemainedPercentImage.FillAmount);

        // Reopened: back to the defaults and unusable again until the panels are in.
        hud.World.Close(BattleForm.UniqueId);
        hud.World.Open<BattleForm>(BattleForm.UniqueId);
        // `skip` and `hud.Info` still refer to the components from the first opening, so these
        // checks also count on the reopened form being the same instance.
        Assert.False(skip.Enabled);
        Assert.Equal(1f, hud.Info.no2RemainedPercentImage.FillAmount);
        hud.World.Run(1.3f);
        Assert.True(skip.Enabled);
    }

    [Fact]
    public void Rewards_fill_the_panels_in_order_wait_for_a_free_one_and_a_same_type_reward_refreshes_its_panel()
    {
        using var hud = new Hud();
        var world = hud.World;
        // Four rewards for three panels: the first three take panels 0 to 2 and the fourth, the
        // stop distance, has to wait.
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.RushOutSpeed, 40, 1));
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.LandDistance, 25, 1));
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.ForwardRolling, 50, 1));
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.StopDistance, 12, 1));
        world.Run(0.1f);
        Assert.Equal(["MoveIn TOP SPEED 40", "MoveIn LANDING 25", "MoveIn FRONT FLIP 50 X 1"], new[] { hud.Show(0), hud.Show(1), hud.Show(2) });

        // A second front flip while its panel stays: the count changes and the stay restarts, no panel is taken.
        world.Run(1.5f);
        // Fired 1.6 s after the first rewards, so the samples fall at about 1.7, 3.7 and 4.2 s on
        // that scale. The refreshed stay ends near 1.6 + 2 = 3.6 s, just before the second sample.
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.ForwardRolling, 50, 2));
        var timeline = world.Timeline(() => (hud.Show(0), hud.Show(2)), 0.1f, 2.1f, 2.6f);
        Assert.Equal(
        [
            ("Stay TOP SPEED 40", "Stay FRONT FLIP 50 X 2"),
            // 3.7 s after the first rewards: the first panel moves out, the flip panel stayed 2 s from its refresh.
            ("MoveOut TOP SPEED 40", "MoveOut FRONT FLIP 50 X 2"),
            // The first panel was free at about 4.1 s and took the waiting distance reward in the next frame.
            ("MoveIn DISTANCE 12", "MoveOut FRONT FLIP 50 X 2"),
        ], timeline.Select(r => r.Value));

        // A flip while the flip panel moves out is a new reward, here on the free second panel.
        world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.ForwardRolling, 50, 1));
        world.Run(0.1f);
        // Panel 0 is held by the distance reward and panel 2 is still leaving, which makes panel 1
        // the first free one.
        Assert.Equal("MoveIn FRONT FLIP 50 X 1", hud.Show(1));
        Assert.Equal("MoveOut FRONT FLIP 50 X 2", hud.Show(2));
        world.Run(0.5f);
        Assert.Equal("free", hud.Show(2));
    }

    [Fact]
    public void A_reopened_hud_starts_with_free_panels_and_no_reward_left_over_from_the_last_run()
    {
        using var hud = new Hud();
        var world = hud.World;
        // Five consecutive enum values give five different types, so none refreshes another's
        // panel: three are shown and 5 − 3 = 2 wait.
        for (var i = 0; i < 5; i++)
            world.Fire(OnShowRewardEventArgs.Create(RaceRewardType.RushOutSpeed + i, 10, 1));
        world.Run(0.1f);
        Assert.Equal(2, hud.Rewards.baseRewardWaitShowList.Count);
        world.Close(BattleForm.UniqueId);
        world.Run(0.1f);

        world.Open<BattleForm>(BattleForm.UniqueId);
        world.Run(0.1f);
        // The run before this check matters: a reward left in the waiting list would have taken a
        // free panel by now.
        Assert.Equal(["free", "free", "free"], new[] { hud.Show(0), hud.Show(1), hud.Show(2) });

        // A type without a table row shows an empty title.
        world.Fire(OnShowRewardEventArgs.Create((RaceRewardType)42, 7, 1));
        world.Run(0.1f);
        // The two spaces are the separators on either side of the empty title.
        Assert.Equal("MoveIn  7", hud.Show(0));
    }

    [Fact]
    public void Hit_popups_rise_and_fade_where_the_hit_is_are_reused_last_released_first_and_a_hit_behind_the_camera_shows_nothing()
    {
        using var hud = new Hud();
        var world = hud.World;
        // Two hits lie ahead of the camera and one behind it. Expecting exactly two popups,
        // inactive ones included, shows that the third hit did not even create one.
        world.Fire(OnShowCollideObstaclesRewardEventArgs.Create(15, new Vector3(0, 0, 10)));
        world.Fire(OnShowCollideObstaclesRewardEventArgs.Create(5, new Vector3(0, 0, 10)));
        world.Fire(OnShowCollideObstaclesRewardEventArgs.Create(10, new Vector3(0, 0, -10)));
        world.Run(ScreenWorld.Frame);
        var popups = hud.Popups();
        Assert.Equal(["15", "5"], popups.Select(p => p.goldText!.Text));
        var first = popups[0];
        (float, float, bool) State() => (MathF.Round(first.rootTransform!.LocalPosition.Y / 10f) * 10f, MathF.Round(first.rootCanvasGroup!.Alpha, 1), first.SceneObject.ActiveSelf);

        // Out-quad over 2 s from the screen centre: 200 units up and alpha 1 → 0.
        var timeline = world.Timeline(State, 0f, 1f, 2.06f);
        // Half-way, out-quad gives 1 − 0.5² = 0.75, so y is 150 of 200 and alpha is about 0.25.
        // `State` rounds y to tens and alpha to one decimal, which absorbs the frame already run
        // and yields 0.2.
        Assert.Equal([(0f, 1f, true), (150f, 0.2f, true), (200f, 0f, false)], timeline.Select(r => r.Value));

        world.Fire(OnShowCollideObstaclesRewardEventArgs.Create(10, new Vector3(0, 0, 10)));
        world.Run(ScreenWorld.Frame);
        // Both popups have ended, so the new hit adds none and takes the second, the last one
        // released.
        Assert.Equal(2, hud.Popups().Count);
        Assert.Equal("10", popups[1].goldText!.Text);
        Assert.True(popups[1].SceneObject.ActiveSelf);
        Assert.False(first.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pad_turns_a_press_on_empty_space_into_one_touch_down_and_up_of_one_pointer_and_leaves_buttons_and_popups_alone()
    {
        using var hud = new Hud(withPad: true);
        var world = hud.World;
        var touches = new List<string>();
        // The pointer id is turned into text inside the handler, while the event record still
        // holds this touch's values.
        world.Ui.Events.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, (_, e) => touches.Add($"down {((OnPlayerTouchDownEventArgs)e).PointerEventData?.PointerId}"));
        world.Ui.Events.Subscribe(OnPlayerTouchUpEventArgs.UniqueId, (_, e) => touches.Add($"up {((OnPlayerTouchUpEventArgs)e).PointerEventData?.PointerId}"));
        // Waits past the 1.2 s arrival of the skip button, which is tapped later in this test.
        world.Run(1.3f);

        // The raycast measures y from the opposite edge to `Tap`: 1920 − 1300 = 620 is the same
        // point as the tap at 1300.
        Assert.Equal("Pad", world.Ui.Router.Raycast(new Vector2(540, 1920 - 1300))?.SceneObject.Name);
        world.Tap(new Vector2(540, 1300));
        world.Run(ScreenWorld.Frame);
        Assert.Equal(["down 0", "up 0"], touches);

        // The skip button takes its press; the pad hears nothing.
        touches.Clear();
        world.Tap(hud.Info.skipButton!.GetComponent<RectTransform>()!);
        world.Run(ScreenWorld.Frame);
        Assert.DoesNotContain(touches, t => t.StartsWith("down", StringComparison.Ordinal));

        // A popup over the press point, showing or faded, lets the press through to the pad.
        world.Fire(OnShowCollideObstaclesRewardEventArgs.Create(15, new Vector3(0, 0, 10)));
        // At 0.5 s the popup is still inside its 2 s flight. The further 2 s after the first tap
        // end it, so the second tap meets a faded, inactive popup.
        world.Run(0.5f);
        touches.Clear();
        var popup = hud.Popups()[0];
        world.Tap(world.ScreenPointOf(popup.rootTransform!));
        world.Run(2f);
        world.Tap(world.ScreenPointOf(popup.rootTransform!));
        world.Run(ScreenWorld.Frame);
        Assert.Equal(["down 0", "up 0", "down 0", "up 0"], touches);
    }
}
