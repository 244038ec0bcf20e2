using System.Numerics;
using Game.Common;
using Game.Tests.UI.Forms.Battle;
using Game.UI.Form;
using Game.UI.Form.Home;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms.Home;

/// <summary>The home screen on its shipped template: the panels on the first and later loads, the waggle's schedule and a purchase.</summary>
public class HomeScreenTests
{
    private static readonly HomeForm.OpenParameter Later = new(true);

    /// <summary>When each button starts shaking (seconds after now, to 0.1 s), watching each frame for <paramref name="seconds"/>.</summary>
    private static List<(float Time, int Button)> Waggles(ScreenWorld world, HomeForm form, float seconds)
    {
        var buttons = form.UpgradeButtons!;
        var shaking = new bool[buttons.Length];
        var starts = new List<(float, int)>();
        var start = world.Now;
        while (world.Now < start + seconds)
        {
            world.Run(ScreenWorld.Frame);
            for (var i = 0; i < buttons.Length; i++)
            {
                var now = buttons[i].Transform.Rotation != Quaternion.Identity;
                if (now && !shaking[i])
                    starts.Add((MathF.Round(world.Now - start - ScreenWorld.Frame, 1), i));
                shaking[i] = now;
            }
        }
        return starts;
    }

    /// <summary>The buttons in order, each start within a few frames: a new step begins on the tween pass after the last one ended.</summary>
    private static void AssertSchedule(List<(float Time, int Button)> expected, List<(float Time, int Button)> actual)
    {
        Assert.Equal(expected.Select(e => e.Button), actual.Select(a => a.Button));
        for (var i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i].Time - actual[i].Time) <= 0.05f * (i + 1) + 0.01f, $"shake {i} of button {actual[i].Button} at {actual[i].Time} s, expected about {expected[i].Time} s");
    }

    [Fact]
    public void On_the_first_load_nothing_moves_the_buttons_stay_inert_and_the_close_is_immediate()
    {
        using var world = new ScreenWorld();
        var form = world.Open<HomeForm>(HomeForm.UniqueId, new HomeForm.OpenParameter(false));
        var panel = form.MovePanels![0];
        var resting = panel.rootTransform!.LocalPosition;

        world.Data.IncreaseCoin(1000);
        Assert.Empty(Waggles(world, form, 3f));
        Assert.Equal(resting, panel.rootTransform.LocalPosition);
        // The template rests the panel below the screen's bottom edge.
        Assert.True(panel.rootTransform.LocalPosition.Y + 235 < -world.Ui.Camera.TargetSize.Y / 2f * 1080f / world.Ui.Camera.TargetSize.X + 1f);
        Assert.All(form.UpgradeButtons!, b => Assert.False(b.Button!.Enabled));

        form.CloseAnimation();
        Assert.False(world.Ui.UiSystem!.IsFormOpened(HomeForm.UniqueId));
    }

    [Theory]
    [InlineData(150, new[] { 1, 1, 1, 1 }, new[] { 1.6f, 2.8f, 4.0f, 5.2f })]
    [InlineData(230, new[] { 0, 1, 2, 0 }, new[] { 2.0f, 3.2f, 4.4f, 6.0f })]
    [InlineData(1000, new[] { 0, 1, 2, 0 }, new[] { 2.0f, 3.2f, 4.4f, 6.0f })]
    public void The_waggle_shakes_each_affordable_button_in_turn_after_the_panels_arrive(int coins, int[] order, float[] times)
    {
        using var world = new ScreenWorld();
        // Engine and bonus at level 3 (220 coins), boost at level 1 (100 coins).
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Bonus);
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Bonus);
        world.Data.IncreaseCoin(coins);
        world.Run(0.1f);
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);

        var waggles = Waggles(world, form, times[^1] + 0.3f).Take(order.Length).ToList();

        // The panels take 1 s; then 1.0 s before button 0 and 0.6 s before the others, each shake lasting 0.6 s.
        AssertSchedule(order.Zip(times, (b, t) => (t, b)).ToList(), waggles);
        Assert.True(form.IsInButtonAnimCircle);
    }

    [Fact]
    public void Two_affordable_buttons_skip_the_gray_one_between_them()
    {
        using var world = new ScreenWorld();
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Boost);
        world.Data.UpgradePlayerProperty(PlayerUpgradePropertyType.Boost);
        world.Data.IncreaseCoin(150);
        world.Run(0.1f);
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);

        var waggles = Waggles(world, form, 5.2f).Take(3).ToList();

        AssertSchedule([(2.0f, 0), (3.2f, 2), (4.8f, 0)], waggles);
    }

    [Fact]
    public void A_purchase_shows_the_next_level_at_once_grays_what_became_unaffordable_when_the_coin_event_arrives_and_ends_the_cycle()
    {
        using var world = new ScreenWorld();
        world.Data.IncreaseCoin(250);
        world.Run(0.1f);
        var counter = world.Open<CommonForm>(CommonForm.UniqueId);
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);
        var engine = form.UpgradeButtons![0];
        var boost = form.UpgradeButtons[1];
        string Look(PlayerPropertyUpgradeButton b) => $"{ScreenWorld.TextOf(b.levelText)} {ScreenWorld.TextOf(b.priceText)} {(b.uiGrayHandler!.IsGray ? "gray" : "normal")}";

        Assert.Equal("LEVEL 1 100 normal", Look(engine));
        // Pressed while the panels move in: the buttons do not respond yet.
        world.Run(0.5f);
        world.Tap(engine.CacheTransform.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        Assert.Equal(250, world.Data.CoinCount);
        world.Run(0.6f);

        world.Tap(engine.CacheTransform.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        // The press spent 100 and raised the level; the price is the next level's. The others gray when the event arrives.
        Assert.Equal(150, world.Data.CoinCount);
        Assert.Equal(2, world.Data.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Engine));
        Assert.Equal("LEVEL 2 150 normal", Look(engine));
        Assert.Equal("LEVEL 1 100 normal", Look(boost));
        Assert.Equal("150", ScreenWorld.TextOf(counter.coinCountText));

        world.Tap(engine.CacheTransform.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        Assert.Equal(0, world.Data.CoinCount);
        world.Run(0.1f);
        Assert.Equal("LEVEL 3 220 gray", Look(engine));
        Assert.Equal("LEVEL 1 100 gray", Look(boost));

        // A gray button ignores the press.
        world.Tap(boost.CacheTransform.SceneObject.GetComponent<Platform.UI.RectTransform>()!);
        Assert.Equal(1, world.Data.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Boost));

        // The step in progress ends, the next finds nothing and the cycle stops; a coin gain starts it again.
        world.Run(3f);
        Assert.False(form.IsInButtonAnimCircle);
        world.Data.IncreaseCoin(100);
        world.Run(0.1f);
        Assert.True(form.IsInButtonAnimCircle);
        Assert.Equal("LEVEL 1 100 normal", Look(boost));
    }

    [Fact]
    public void A_purchase_bursts_sparkles_over_its_own_button_as_a_layer_of_the_ui_just_above_the_home_screen_and_a_refused_press_none()
    {
        using var world = new ScreenWorld();
        world.Data.IncreaseCoin(100);
        world.Run(0.1f);
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);
        var engine = form.UpgradeButtons![0];
        var boost = form.UpgradeButtons[1];
        var camera = world.Ui.Camera;
        static List<UIParticleSystem> Systems(PlayerPropertyUpgradeButton b)
            => b.upgradeFxs!.SelectMany(fx => fx!.SceneObject.GetComponentsInChildren<UIParticleSystem>(includeInactive: true)).ToList();
        world.Run(1.2f);
        Assert.All(form.UpgradeButtons, b => Assert.All(Systems(b), fx => Assert.False(fx.IsVisible)));

        world.Tap(engine.CacheTransform.SceneObject.GetComponent<RectTransform>()!);
        Assert.Equal(2, world.Data.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Engine));
        var sparkles = Systems(engine);
        Assert.All(sparkles, fx => Assert.True(fx.IsVisible, $"{fx.Name} has nothing to draw"));
        Assert.All(sparkles, fx => Assert.Equal(form.SortingOrder + 1, fx.SortingOrder));
        Assert.All(sparkles, fx => Assert.Contains(camera.Canvases, c => ReferenceEquals(c, fx)));

        // The burst stands about the button's face: its particles' mean lies inside the button's rectangle on the screen.
        var list = new UiDrawList();
        list.Reset(new Vector2(camera.PixelRect.Width, camera.PixelRect.Height));
        foreach (var fx in sparkles)
            fx.Draw(list, camera);
        var mean = list.Vertices.ToArray().Aggregate(Vector2.Zero, (sum, v) => sum + v.Position) / list.Vertices.Length;
        var rect = engine.CacheTransform.SceneObject.GetComponent<RectTransform>()!;
        var corner0 = world.ScreenPointOf(rect, rect.Rect.Min);
        var corner1 = world.ScreenPointOf(rect, rect.Rect.Max);
        Assert.InRange(mean.X, MathF.Min(corner0.X, corner1.X), MathF.Max(corner0.X, corner1.X));
        Assert.InRange(mean.Y, MathF.Min(corner0.Y, corner1.Y), MathF.Max(corner0.Y, corner1.Y));

        // The coins are spent: a press on the now gray boost plays nothing, and the engine's burst dies away.
        world.Run(0.1f);
        world.Tap(boost.CacheTransform.SceneObject.GetComponent<RectTransform>()!);
        Assert.All(Systems(boost), fx => Assert.False(fx.IsPlaying));
        world.Run(1.2f);
        Assert.All(sparkles, fx => Assert.False(fx.IsVisible));
    }

    [Fact]
    public void Closing_in_the_middle_of_a_waggle_stops_it_and_sets_every_button_straight()
    {
        using var world = new ScreenWorld();
        world.Data.IncreaseCoin(1000);
        world.Run(0.1f);
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);
        var buttons = form.UpgradeButtons!;
        // Half way through the first shake (button 0 starts at about 2 s and shakes for 0.6 s).
        world.Run(2.3f);
        Assert.NotEqual(Quaternion.Identity, buttons[0].Transform.Rotation);

        world.Close(HomeForm.UniqueId);

        Assert.All(buttons, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));
        world.Run(1f);
        Assert.All(buttons, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));
    }

    [Fact]
    public void The_close_animation_slides_the_panels_out_and_closes_when_they_are_gone()
    {
        using var world = new ScreenWorld();
        var form = world.Open<HomeForm>(HomeForm.UniqueId, Later);
        var panel = form.MovePanels![0];
        var hidden = panel.rootTransform!.LocalPosition;
        world.Run(1.1f);
        Assert.NotEqual(hidden, panel.rootTransform.LocalPosition);

        form.CloseAnimation();
        Assert.All(form.UpgradeButtons!, b => Assert.False(b.Button!.Enabled));
        world.Run(0.5f);
        Assert.True(world.Ui.UiSystem!.IsFormOpened(HomeForm.UniqueId));
        world.Run(0.6f);
        Assert.False(world.Ui.UiSystem.IsFormOpened(HomeForm.UniqueId));
        Assert.Equal(hidden.Y, panel.rootTransform.LocalPosition.Y, 0.5f);
    }
}
