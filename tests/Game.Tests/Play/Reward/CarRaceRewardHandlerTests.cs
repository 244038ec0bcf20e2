/*
 * Checks what the car's reward handler pays and announces for launch, landing, stop, skip,
 * obstacles and tricks. Each test builds a RewardWorld, feeds the handler through events, direct
 * OnObstacleHit calls or a simulated run, and then compares its totals with the popups the world
 * collected. Speed and distance events are built by Event and fired at once, while obstacle popups
 * are read only after at least one frame has run. Only the contact-point test needs
 * CollisionRelay, which turns a physical collision into the car's inner event.
 */
using System.Numerics;
using Game.Car;
using Game.Common;
using Game.GameEvent;
using Game.GameSystem;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Play.Reward;

public class CarRaceRewardHandlerTests
{
    /// <summary>
    /// Stands for an event in InlineData, since attribute arguments must be constants and cannot
    /// hold event objects.
    /// </summary>
    public enum Kind { Launch, Land, Stop, Skip }

    /// <summary>
    /// Only the value under test varies; the other arguments are fixed at zero or false. Skip is
    /// the default arm, so a new kind without its own arm would be sent as a skip.
    /// </summary>
    private static GameEventArgs Event(Kind kind, float value) => kind switch
    {
        Kind.Launch => OnCarJumpOutFromStartRampEventArgs.Create(value),
        Kind.Land => OnCarLandOnGroudEventArgs.Create(value),
        Kind.Stop => OnCarStopOnGroundEventArgs.Create(value, 0f, false),
        _ => OnSkipLevelEventArgs.Create(value, false, 0f),
    };

    /// <summary>
    /// Fractions are dropped, so 37.9 pays 37. Launch, landing and stop announce even a reward of
    /// 0, whereas a skip worth 0 coins stays silent: a stop at 0.99 gives a popup and a skip at 0.7
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(Kind.Launch, 37.9f, RaceRewardType.RushOutSpeed, 37, true)]
    [InlineData(Kind.Launch, 0.4f, RaceRewardType.RushOutSpeed, 0, true)]
    [InlineData(Kind.Land, 0.4f, RaceRewardType.LandDistance, 0, true)]
    [InlineData(Kind.Land, 120.99f, RaceRewardType.LandDistance, 120, true)]
    [InlineData(Kind.Stop, 0.99f, RaceRewardType.StopDistance, 0, true)]
    [InlineData(Kind.Stop, 250.5f, RaceRewardType.StopDistance, 250, true)]
    [InlineData(Kind.Skip, 0f, RaceRewardType.StopDistance, 0, false)]
    [InlineData(Kind.Skip, 0.7f, RaceRewardType.StopDistance, 0, false)]
    [InlineData(Kind.Skip, 64.2f, RaceRewardType.StopDistance, 64, true)]
    public void Speed_and_distance_pay_one_coin_per_whole_unit_and_announce_it(Kind kind, float value, RaceRewardType type, int coins, bool announced)
    {
        using var world = new RewardWorld();

        world.Fire(Event(kind, value));

        Assert.Equal(coins, world.Handler.TotalReward);
        Assert.Equal(announced ? new[] { (type, coins, 1) } : [], world.Popups);
    }

    [Fact]
    public void Each_reward_replaces_its_own_value_and_the_stop_reward_is_set_by_the_later_of_stop_and_skip()
    {
        using var world = new RewardWorld();

        world.Fire(Event(Kind.Launch, 90.5f));
        world.Fire(Event(Kind.Land, 40f));
        world.Fire(Event(Kind.Land, 45f));
        world.Fire(Event(Kind.Stop, 100f));
        world.Fire(Event(Kind.Skip, 110f));

        Assert.Equal((90, 45, 110), (world.Handler.RushOutReward, world.Handler.LandReward, world.Handler.StopReward));
        // The second landing replaces 40 with 45 and the skip replaces 100 with 110, so the total
        // is 245. All five events still give a popup, the replaced ones included.
        Assert.Equal(90 + 45 + 110, world.Handler.TotalReward);
        Assert.Equal(5, world.Popups.Count);
    }

    [Theory]
    // first skip, a later click → the stop reward and its popups: the run ended with the first skip
    [InlineData(64.2f, 80f, 64, 1)]
    [InlineData(64.2f, 10f, 64, 1)]
    [InlineData(0.5f, 50f, 0, 0)]
    public void Only_the_first_skip_of_a_run_sets_and_announces_the_stop_reward(float first, float later, int stop, int popups)
    {
        using var world = new RewardWorld();

        world.Fire(Event(Kind.Skip, first));
        world.Fire(Event(Kind.Skip, later));
        world.Fire(Event(Kind.Skip, later));

        // In the last row the first skip, at 0.5, pays 0 and shows nothing, yet it still uses up
        // the run's one skip, so the later 50 changes nothing.
        Assert.Equal(stop, world.Handler.StopReward);
        Assert.Equal(stop, world.Handler.TotalReward);
        Assert.Equal(popups, world.Popups.Count);
    }

    [Theory]
    // total, bonus level → bonus: a tenth of the total times the level, rounded down only at the end (a
    // tenth rounded first, or whole-number division, gives 36, 24 and 0 for the last three)
    [InlineData(123, 1, 12)]
    [InlineData(123, 2, 24)]
    [InlineData(123, 3, 36)]
    [InlineData(129, 3, 38)]
    [InlineData(125, 2, 25)]
    [InlineData(7, 2, 1)]
    [InlineData(0, 3, 0)]
    public void The_bonus_is_a_tenth_of_the_total_per_bonus_level_rounded_down_last(int total, int bonusLevel, int bonus)
    {
        using var world = new RewardWorld();
        // The loop starts at 1 because a fresh save already has bonus level 1: level 1 needs no
        // upgrade and level 3 needs two.
        for (var level = 1; level < bonusLevel; level++)
            GameDataSystem.Get()!.UpgradePlayerProperty(PlayerUpgradePropertyType.Bonus);

        // The total is split over two rewards, so the bonus has to come from their sum. For 123
        // the launch gets 62 and the landing 61; subtracting the half keeps the sum exact for odd
        // totals.
        world.Fire(Event(Kind.Launch, total - total / 2));
        world.Fire(Event(Kind.Land, total / 2));

        Assert.Equal(total, world.Handler.TotalReward);
        Assert.Equal(bonus, world.Handler.BonusGold);
    }

    [Fact]
    public void Each_new_obstacle_pays_five_ten_or_fifteen_from_the_seeded_draw_and_pays_once()
    {
        const int seed = 11;
        EngineRandom.InitState(seed);
        // The expected draws are made first, and the world is then built with the same seed so
        // that the handler repeats them. A random draw added between the seeding and the hits
        // would shift the sequence.
        var expected = new[] { 5 * EngineRandom.Range(1, 4), 5 * EngineRandom.Range(1, 4), 5 * EngineRandom.Range(1, 4) };
        using var world = new RewardWorld(seed: seed);
        var obstacles = Enumerable.Range(0, 3).Select(i => new SceneObject("Obstacle" + i) { Layer = GameLayer.InteractiveObstacle }).ToArray();

        foreach (var obstacle in obstacles)
            world.Handler.OnObstacleHit(obstacle, new Vector3(1f, 2f, 3f));
        // Both obstacles have been paid already. A second payment would add a popup and break the
        // comparison with the three expected values, whether the repeated hit has a contact point
        // or not.
        world.Handler.OnObstacleHit(obstacles[0], new Vector3(4f, 5f, 6f));
        world.Handler.OnObstacleHit(obstacles[2], null);
        world.Run.Host.RunFrames(1);

        Assert.Equal(expected, world.ObstaclePopups.Select(p => p.Gold));
        Assert.All(expected, gold => Assert.Contains(gold, new[] { 5, 10, 15 }));
        Assert.Equal(expected.Sum(), world.Handler.CollideTotalReward);
        Assert.All(world.ObstaclePopups, p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Point));
    }

    [Fact]
    public void A_hit_without_contact_points_shows_its_popup_at_the_obstacle_and_other_layers_pay_nothing()
    {
        using var world = new RewardWorld();
        var barrel = new SceneObject("Barrel") { Layer = GameLayer.InteractiveObstacle };
        barrel.Transform.Position = new Vector3(2f, 0.5f, 60f);
        var road = new SceneObject("Road") { Layer = GameLayer.Road };

        // The road is hit first, so Single and the total below also prove that it neither paid nor
        // gave a popup.
        world.Handler.OnObstacleHit(road, Vector3.Zero);
        world.Handler.OnObstacleHit(barrel, null);
        world.Run.Host.RunFrames(1);

        var popup = Assert.Single(world.ObstaclePopups);
        Assert.Equal(new Vector3(2f, 0.5f, 60f), popup.Point);
        Assert.Equal(popup.Gold, world.Handler.TotalReward);
    }

    [Fact]
    public void A_real_hit_on_an_obstacle_pays_at_its_contact_point_through_the_cars_collision_event()
    {
        using var world = new RewardWorld();
        var car = world.Run.Car;
        car.AddComponent(new CollisionRelay());
        var crate = new SceneObject("Crate") { Layer = GameLayer.InteractiveObstacle };
        var box = crate.AddComponent<Platform.Physics.BoxCollider>();
        box.Size = new Vector3(6f, 1f, 6f);
        crate.Transform.Position = new Vector3(0f, 300f, 0f);
        // These two components hold the car at the start and in its plane, so both must go before
        // it can fall freely onto the crate.
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        // The crate is 1 high and centred at 300, so its top is at 300.5 and the car starts 2
        // units above that.
        world.Run.PlaceCar(new Vector3(0f, 302.5f, 0f), Quaternion.Identity);

        world.Run.RunFor(1.5f);

        var popup = Assert.Single(world.ObstaclePopups);
        // The crate spans 299.5 to 300.5 in height and 3 units to either side in x. The ranges
        // leave a margin around that and still exclude the car's starting height of 302.5.
        Assert.InRange(popup.Point.Y, 299f, 301.5f);
        Assert.InRange(MathF.Abs(popup.Point.X), 0f, 3.1f);
    }

    [Fact]
    public void A_missing_trick_row_pays_nothing_counts_the_trick_and_logs_once()
    {
        // The table has no row for LeftOrRightRolling, the trick performed below.
        var table = TableFiles.Reward((1, "RushOutSpeed", "TOP SPEED", 1), (2, "BackwardRolling", "BACK FLIP", 50));
        using var world = new RewardWorld(table);
        var car = world.Run.Car;
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        world.Run.PlaceCar(new Vector3(0f, 400f, 0f), Quaternion.Identity);
        // A launch at speed 0 pays nothing, so any coins in the total would have to come from the
        // tricks.
        world.Fire(Event(Kind.Launch, 0f));

        // Roll about the world's forward axis, 5 rad/s (about 286 degrees a second), while the car falls free.
        for (var frame = 0; frame < 200; frame++)
        {
            // The spin is set again before every frame so that nothing can slow it. Over 200
            // frames, 3.33 s, it makes 16.7 radians or about 2.65 turns, enough for the two rolls
            // required below.
            car.Rigidbody.AngularVelocity = new Vector3(0f, 0f, -5f);
            world.Run.Host.RunFrames(1);
        }

        var rolls = world.Popups.Where(p => p.Type == RaceRewardType.LeftOrRightRolling).ToList();
        Assert.True(rolls.Count >= 2, $"{rolls.Count} barrel rolls in 3.3 s of spinning");
        // Each roll is still announced, with 0 coins and a running count of 1, 2 and so on.
        Assert.Equal(Enumerable.Range(1, rolls.Count).Select(n => (RaceRewardType.LeftOrRightRolling, 0, n)), rolls);
        Assert.Equal(rolls.Count, world.Handler.Tricks.LeftOrRightRollingTimes);
        Assert.Equal(0, world.Handler.TotalReward);
        // There are at least two rolls but only one error, so the missing row is reported once and
        // not per trick.
        Assert.Single(world.Run.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("LeftOrRightRolling"));
    }

    [Fact]
    public void Detached_it_hears_no_more_events()
    {
        using var world = new RewardWorld();
        // The handler is removed before any event is fired, so a popup or coin could only come
        // from a subscription that outlived the detachment.
        world.Run.Car.RemoveComponent(CarRaceRewardHandler.UniqueId);

        world.Fire(Event(Kind.Launch, 50f));
        world.Fire(Event(Kind.Stop, 50f));

        Assert.Empty(world.Popups);
        Assert.Equal(0, world.Handler.TotalReward);
    }

    /// <summary>Passes every collision the car's body begins to the car's inner collision event, as the body-collide detector does past the crash-zone start.</summary>
    private sealed class CollisionRelay : Entity.SpecificEntityComponentBase<CarEntity>
    {
        /// <summary>
        /// Static, so the ID belongs to the component type and is shared by its instances, like the
        /// IDs the tests pass to RemoveComponent.
        /// </summary>
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        private readonly Action<Platform.Physics.Rigidbody, Platform.Physics.Collision> relay;

        /// <summary>
        /// The rigidbody argument is dropped, as the inner event is made from the collision alone.
        /// </summary>
        public CollisionRelay() => relay = (_, c) => FireInnerEvent(this, OnCarCollisionEnterEventArgs.Create(c));

        public override int ID => UniqueId;

        public override void OnComponentAttach()
        {
            base.OnComponentAttach();
            // Registers on the owner's rigidbody after the base attach has run, so the relay hears
            // only collisions that begin once it is attached.
            RegisterOnCollisionEnterEvent(OwnerEntityType!.Rigidbody, relay);
        }
    }
}
