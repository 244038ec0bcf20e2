using System.Numerics;
using CarLab;
using Game.Car;
using Game.Common;
using Game.GameEvent;
using Game.Setting;
using Game.Tests.Support;
using Game.Utility;
using Platform.Framework;
using Table;

namespace Game.Tests.Play.Reward;

/// <summary>
/// A lab car waiting at the spawn point with a reward handler attached, the committed reward table and the
/// default game settings, and the popups the handler fires, in order.
/// </summary>
internal sealed class RewardWorld : IDisposable
{
    private readonly EventHandler<GameEventArgs> onReward;
    private readonly EventHandler<GameEventArgs> onObstacleReward;

    public RewardWorld(byte[]? rewardTable = null, int seed = 1)
    {
        Run = new LabRun();
        RaceRewardTable.Parse(rewardTable ?? TableFiles.Committed(RaceRewardTable.TableName));
        SettingUtility.UseGameSetting(new GameSetting());
        Platform.Engine.EngineRandom.InitState(seed);
        onReward = (_, e) =>
        {
            if (e is OnShowRewardEventArgs r)
                Popups.Add((r.RewardType, r.RewardGold, r.RewardTimes));
        };
        onObstacleReward = (_, e) =>
        {
            if (e is OnShowCollideObstaclesRewardEventArgs r)
                ObstaclePopups.Add((r.RewardGold, r.CollidePoint));
        };
        Framework.EventComponent.Subscribe(OnShowRewardEventArgs.UniqueId, onReward);
        Framework.EventComponent.Subscribe(OnShowCollideObstaclesRewardEventArgs.UniqueId, onObstacleReward);
        Handler = new CarRaceRewardHandler();
        Run.Car.AddComponent(Handler);
    }

    public LabRun Run { get; }

    public CarRaceRewardHandler Handler { get; }

    public List<(RaceRewardType Type, int Gold, int Times)> Popups { get; } = new();

    public List<(int Gold, Vector3 Point)> ObstaclePopups { get; } = new();

    /// <summary>Fires <paramref name="e"/> as the game would (queued) and runs the frames that deliver it and its popups.</summary>
    public void Fire(GameEventArgs e)
    {
        Framework.EventComponent.Fire(null, e);
        Run.Host.RunFrames(2);
    }

    public void Dispose()
    {
        SettingUtility.UseGameSetting(null);
        Run.Dispose();
    }
}
