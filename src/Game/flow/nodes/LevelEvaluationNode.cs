using Game.Car;
using Game.GameSystem;
using Game.Level;
using Game.Node;
using Game.Report;
using Game.UI.Form;
using Game.UI.Form.Battle;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Platform.Tasks;
using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Shows the end of the run and the settlement screen.</summary>
[ProcedureGraphNode("游戏结算", "游戏结算", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "完成，进入卸载", "")]
public sealed class LevelEvaluationNode : ProcedureNodeBase
{
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int EvaluationComplete = 0;
    }

    /// <summary>Real seconds between the car's stop and the settlement screen.</summary>
    public const float PauseSeconds = 3f;

    private OpenEvaluationParameter? openEvaluationParameter;

    /// <summary>Whether the player has ended the settlement, so the flow is on its way to the unload.</summary>
    public bool IsSettled { get; private set; }

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        if (parameter is OpenEvaluationParameter evaluation)
            openEvaluationParameter = evaluation;
        IsSettled = false;
        FlowTask.Run(EvaluateAsync(), "evaluating the run");
    }

    private async Task EvaluateAsync()
    {
        var outcome = openEvaluationParameter ?? throw new GameLogicException("the evaluation was entered without the run's outcome");
        var levelCar = LevelCarSystem.Get() ?? throw new GameLogicException("the evaluation has no level car system");
        var car = levelCar.CarEntity ?? throw new GameLogicException("the evaluation has no car");
        var shouldOpenNextMap = outcome.stopInFinishArea;
        var endFlag = levelCar.ShowEndFlagAndFx(shouldOpenNextMap);
        if (shouldOpenNextMap)
            UIUtility.GetForm<FxEffectForm>(FxEffectForm.UniqueId)?.PlayWinFxEffect();
        await GameTask.DelayReal(PauseSeconds);
        // A flag that could not be shown stops the evaluation here, so its fault reaches the panel.
        await endFlag;

        UIUtility.CloseForm(BattleForm.UniqueId);
        var distance = (int)MathF.Floor(outcome.jumpVirtualDistance);
        var rewards = car.GetComponent<CarRaceRewardHandler>(CarRaceRewardHandler.UniqueId)
            ?? throw new GameLogicException("the car has no CarRaceRewardHandler");
        var rewardGold = rewards.TotalReward;
        var bonusGold = rewards.BonusGold;
        var data = GameDataSystem.Get()!;
        var isNewRecord = KeepDistanceRecord(data, distance);
        var distanceUpdater = car.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)
            ?? throw new GameLogicException("the car has no CarDistanceUpdater");
        var passLevelDistance = (int)MathF.Floor(distanceUpdater.PassLevelVirtualDistance);

        // Resumed at the next pump of the game's tasks, not inside the settlement's callback: the form
        // finishes its own work (it closes itself) before the flow moves on.
        var settlement = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await UIUtility.OpenFormAsync(SettlementForm.UniqueId, new SettlementForm.OpenParameter
        {
            rewardCoin = rewardGold,
            bonusCoin = bonusGold,
            distance = distance,
            passLevelDistance = passLevelDistance,
            isNewRecord = isNewRecord,
            shouldOpenNextMap = shouldOpenNextMap,
            onComplete = () =>
            {
                IsSettled = true;
                settlement.TrySetResult();
            },
        });
        await settlement.Task;

        var result = outcome.skipLevel ? InGameNode.ResultSkip : shouldOpenNextMap ? InGameNode.ResultVictory : InGameNode.ResultFail;
        ReportEventSystem.Get()!.ReportLevelEvaluate(result, rewardGold + bonusGold, data.SumObtainCoin);
        ExitProcedure(FlowOutPort.EvaluationComplete, null);
    }

    /// <summary>Stores <paramref name="distance"/> when the level has no record or a smaller one; answers whether it did.</summary>
    public static bool KeepDistanceRecord(GameDataSystem data, int distance)
    {
        // An equal distance is no new record: with 120 stored, 120 answers false and 121 is
        // stored. Without a record even 0 is stored.
        if (data.GetCurrentLevelDistanceRecord(out var record) && record >= distance)
            return false;
        data.SetCurrentLevelBestRecord(distance);
        return true;
    }
}
