using System.Numerics;
using Game.Common;
using Game.Entity;
using Game.GameEvent;
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Table;

namespace Game.Car;

/// <summary>
/// Counts the coins of one run: the launch speed, the landing and stop distances (one coin per displayed unit,
/// rounded down), 5, 10 or 15 for the first hit on each interactive obstacle, and the table's coins for every
/// flip and barrel roll from the launch on; only the first skip of the run sets the stop distance. Each reward
/// fires a popup event. Added when the run starts, made anew for every run; the evaluation reads
/// <see cref="TotalReward"/> and <see cref="BonusGold"/>.
/// </summary>
public sealed class CarRaceRewardHandler : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private int rushOutReward;
    private int landReward;
    private int stopReward;
    private int collideTotalReward;
    private int rollingTotalReward;
    private readonly HashSet<SceneObject> rewardedObstacles;
    private bool shouldCalculateRollingReward;
    // The skip button stays usable until the stop, so a run can be skipped more than once; the first ends it.
    private bool skipped;
    private readonly CarTrickDetector tricks = new();
    private readonly EventHandler<GameEventArgs> onCarJumpOutRamp;
    private readonly EventHandler<GameEventArgs> onCarLandOnGround;
    private readonly EventHandler<GameEventArgs> oncarStopOnGround;
    private readonly EventHandler<GameEventArgs> onSkipLevel;
    private readonly EventHandler<GameEventArgs> onCarCollide;
    // Reward types already reported as missing from the table, one bit per type, so a run logs each once.
    private int missingRowsLogged;

    static CarRaceRewardHandler()
    {
    }

    public CarRaceRewardHandler()
    {
        // Room for a level's hits from the start, so that a hit in the roll-out does not grow it.
        rewardedObstacles = new HashSet<SceneObject>(64);
        onCarJumpOutRamp = OnCarJumpOutRamp;
        onCarLandOnGround = OnCarLandOnGround;
        oncarStopOnGround = OncarStopOnGround;
        onSkipLevel = OnSkipLevel;
        onCarCollide = OnCarCollide;
    }

    public override int ID => UniqueId;

    /// <summary>Every coin of the run so far: speed, distances, obstacles and tricks.</summary>
    public int TotalReward => rushOutReward + landReward + stopReward + collideTotalReward + rollingTotalReward;

    /// <summary>The bonus on top: a tenth of the total per bonus level, rounded down.</summary>
    public int BonusGold
    {
        get
        {
            var data = GameDataSystem.Get() ?? throw new InvalidOperationException("the run's bonus needs GameDataSystem");
            return (int)MathF.Floor(TotalReward * 0.1f * data.BonusLevel);
        }
    }

    public int RushOutReward => rushOutReward;

    public int LandReward => landReward;

    public int StopReward => stopReward;

    public int CollideTotalReward => collideTotalReward;

    public int RollingTotalReward => rollingTotalReward;

    /// <summary>The flip and roll counts of the run.</summary>
    public CarTrickDetector Tricks => tricks;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var events = Framework.EventComponent;
        events.Subscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, onCarJumpOutRamp);
        events.Subscribe(OnCarLandOnGroudEventArgs.UniqueId, onCarLandOnGround);
        events.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, oncarStopOnGround);
        events.Subscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
        SubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarCollide);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        var events = Framework.EventComponent;
        events.TryUnSubscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, onCarJumpOutRamp);
        events.TryUnSubscribe(OnCarLandOnGroudEventArgs.UniqueId, onCarLandOnGround);
        events.TryUnSubscribe(OnCarStopOnGroundEventArgs.UniqueId, oncarStopOnGround);
        events.TryUnSubscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
        UnSubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarCollide);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (shouldCalculateRollingReward)
            UpdateRollingReward(elapseSeconds);
    }

    private void OnCarJumpOutRamp(object? sender, GameEventArgs e)
    {
        if (e is not OnCarJumpOutFromStartRampEventArgs jumpOut)
            return;
        rushOutReward = MathX.FloorToInt(jumpOut.RushOutVirtualSpeed);
        FireReward(RaceRewardType.RushOutSpeed, rushOutReward, 1);
        shouldCalculateRollingReward = true;
    }

    private void OnCarLandOnGround(object? sender, GameEventArgs e)
    {
        if (e is not OnCarLandOnGroudEventArgs land)
            return;
        landReward = MathX.FloorToInt(land.VirtualDistanceFromJumpPoint);
        FireReward(RaceRewardType.LandDistance, landReward, 1);
    }

    private void OncarStopOnGround(object? sender, GameEventArgs e)
    {
        if (e is not OnCarStopOnGroundEventArgs stop)
            return;
        stopReward = MathX.FloorToInt(stop.VirtualDistanceFromJumpPoint);
        FireReward(RaceRewardType.StopDistance, stopReward, 1);
    }

    private void OnSkipLevel(object? sender, GameEventArgs e)
    {
        if (e is not OnSkipLevelEventArgs skip || skipped)
            return;
        skipped = true;
        stopReward = MathX.FloorToInt(skip.VirtualDistanceFromJumpPoint);
        if (stopReward != 0)
            FireReward(RaceRewardType.StopDistance, stopReward, 1);
    }

    private void OnCarCollide(object? sender, GameEventArgs e)
    {
        if (e is not OnCarCollisionEnterEventArgs { collision: { } collision })
            return;
        OnObstacleHit(collision.OtherObject, collision.ContactCount > 0 ? collision.GetContact(0).Point : null);
    }

    /// <summary>
    /// Pays a first hit on an interactive obstacle. The popup stands at the first contact point, or at the
    /// obstacle itself when the hit reported none.
    /// </summary>
    internal void OnObstacleHit(SceneObject? other, Vector3? contactPoint)
    {
        if (!other.Exists() || other.Layer != GameLayer.InteractiveObstacle || rewardedObstacles.Contains(other))
            return;
        var reward = 5 * EngineRandom.Range(1, 4);
        collideTotalReward += reward;
        rewardedObstacles.Add(other);
        Framework.EventComponent.Fire(this, OnShowCollideObstaclesRewardEventArgs.Create(reward, contactPoint ?? other.Transform.Position));
    }

    private void UpdateRollingReward(float dt)
    {
        var thresholds = SettingUtility.GameSetting?.RewardProperty
            ?? throw new InvalidOperationException("trick detection needs the game settings (" + SettingUtility.GameSettingPath + ")");
        var car = Owner;
        var (pitch, roll) = CarTrickDetector.SpinRates(car.Rigidbody.AngularVelocity, car.CachedTransform.Rotation);
        var done = tricks.Step(pitch, roll, dt, CarTrickThresholds.From(thresholds));
        if ((done & CarTrick.ForwardFlip) != 0)
            PayTrick(RaceRewardType.ForwardRolling, tricks.ForwardRollingTimes);
        if ((done & CarTrick.BackwardFlip) != 0)
            PayTrick(RaceRewardType.BackwardRolling, tricks.BackwardRollingTimes);
        if ((done & CarTrick.BarrelRoll) != 0)
            PayTrick(RaceRewardType.LeftOrRightRolling, tricks.LeftOrRightRollingTimes);
    }

    private void PayTrick(RaceRewardType type, int times)
    {
        var gold = RaceRewardTable.GetRewardGoldByType(type);
        if (gold < 0)
        {
            // A missing row answers -1, which would take coins away for a trick: it pays nothing instead.
            gold = 0;
            var bit = 1 << (int)type;
            if ((missingRowsLogged & bit) == 0)
            {
                missingRowsLogged |= bit;
                Log.Error($"the reward table has no row of type {type}: the trick pays 0");
            }
        }
        rollingTotalReward += gold;
        FireReward(type, gold, times);
    }

    private void FireReward(RaceRewardType type, int gold, int times)
        => Framework.EventComponent.Fire(this, OnShowRewardEventArgs.Create(type, gold, times));
}
