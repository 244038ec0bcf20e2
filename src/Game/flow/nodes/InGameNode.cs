using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Node;
using Game.Quality;
using Game.Report;
using Game.UI.Form;
using Game.UI.Form.Battle;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.Framework;
using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Runs one level from the first touch until the car stops or the level is skipped.</summary>
[ProcedureGraphNode("游戏进行中", "游戏进行中", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "完成，进入结算", "")]
[NodeFlowOutPort(1, "跳过结算", "")]
public sealed class InGameNode : ProcedureNodeBase
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onGameOver;
    private readonly EventHandler<GameEventArgs> onSkipLevel;

    public InGameNode()
    {
        onGameOver = GameOver;
        onSkipLevel = OnSkipLevel;
    }

    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        /// <summary>
        /// The numbers must match those of the NodeFlowOutPort attributes on the class.
        /// </summary>
        public const int LevelComplete = 0;
        public const int SkipEvaluation = 1;
    }

    /// <summary>
    /// LevelEvaluationNode reports with the same three texts, so a run's end and its evaluation
    /// carry the same result.
    /// </summary>
    public const string ResultVictory = "victory";
    public const string ResultFail = "fail";
    public const string ResultSkip = "skip";

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        // Entering returns at the first unfinished await; a fault in the rest goes to
        // FlowFaultPanel.
        FlowTask.Run(StartGameAsync(), "starting the run");
    }

    public override void OnExit()
    {
        base.OnExit();
        Framework.EventComponent.TryUnSubscribe(OnCarStopOnGroundEventArgs.UniqueId, onGameOver);
        Framework.EventComponent.TryUnSubscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
    }

    private async Task StartGameAsync()
    {
        QualitySystem.Get()!.StartRecordAverageFrameRate();
        new LevelTimerSystem().StartWatch();
        UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)?.CloseAnimation();
        UIUtility.CloseForm(CommonForm.UniqueId);
        await UIUtility.OpenFormAsync(BattleForm.UniqueId, null);

        var car = LevelCarSystem.Get()?.CarEntity ?? throw new GameLogicException("the run has no car");
        StartCarRun(car, this);

        Framework.EventComponent.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, onGameOver);
        Framework.EventComponent.Subscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
    }

    /// <summary>
    /// The run's start on the pinned car, phase 1 of its phase table: the start pin goes, the ramp components
    /// and the effects come, in this order; then the start is announced (queued) with <paramref name="sender"/>.
    /// The one run start: the car lab starts its runs with it too.
    /// </summary>
    public static void StartCarRun(CarEntity car, object sender)
    {
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.AddComponent(new CarEngine());
        car.AddComponent(new CarSuppressOnAccelerationRamp());
        car.AddComponent(LevelCarSystem.Get()?.TakeLaunchDetector() ?? new CarAccelerationRampRushOutDetector());
        car.AddComponent(new CarSpeedUpdaterAccelerationRamp());
        car.AddComponent(new CarRaceRewardHandler());
        car.AddComponent(new CarFxEffectRampSmoke());
        car.AddComponent(new CarFxEffectFlyingSmokeFire());
        car.AddComponent(new CarFxEffectBrakeSmoke());
        car.AddComponent(new CarFxEffectSpeedLine());
        Framework.EventComponent.Fire(sender, OnGameStartedEventArgs.Create());
    }

    private void GameOver(object? sender, GameEventArgs e)
    {
        if (e is not OnCarStopOnGroundEventArgs args)
            return;
        var parameter = new OpenEvaluationParameter
        {
            jumpVirtualDistance = args.VirtualDistanceFromJumpPoint,
            stopInFinishArea = args.StopInFinishArea,
            skipLevel = false,
        };
        // Read before the hand-over: the record goes back to the pool once this handler returns, not before.
        var won = args.StopInFinishArea;
        var progress = args.DistanceProgress;
        GameProcedure.Current!.ChangeProcedure(this, FlowOutPort.LevelComplete, parameter);
        StopMeasurements(out var fps, out var seconds);
        ReportEventSystem.Get()!.ReportLevelEnd(fps, WholeSeconds(seconds), won ? ResultVictory : ResultFail, progress);
    }

    private void OnSkipLevel(object? sender, GameEventArgs e)
    {
        if (e is not OnSkipLevelEventArgs args)
            return;
        // Stopped and reported before the branch, so both exits send the level-end report.
        StopMeasurements(out var fps, out var seconds);
        ReportEventSystem.Get()!.ReportLevelEnd(fps, WholeSeconds(seconds), ResultSkip, args.DistanceProgress);
        var car = LevelCarSystem.Get()?.CarEntity;
        // With the detector still on the car the run leaves without an outcome; otherwise it goes
        // to the evaluation marked as skipped.
        if (car is not null && car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId))
        {
            GameProcedure.Current!.ChangeProcedure(this, FlowOutPort.SkipEvaluation, null);
            // This exit bypasses the settlement, so the evaluation report is sent here, with a
            // reward of 0.
            ReportEventSystem.Get()!.ReportLevelEvaluate(ResultSkip, 0, GameDataSystem.Get()!.SumObtainCoin);
            return;
        }
        GameProcedure.Current!.ChangeProcedure(this, FlowOutPort.LevelComplete, new OpenEvaluationParameter
        {
            jumpVirtualDistance = args.VirtualDistanceFromJumpPoint,
            stopInFinishArea = args.StopInFinishArea,
            skipLevel = true,
        });
    }

    private static void StopMeasurements(out int fps, out float realSeconds)
    {
        // Both systems must exist by now: StartGameAsync begins the recording and the watch that
        // end here.
        fps = (SystemEntry.GetSystem(QualitySystem.UniqueId) as QualitySystem)!.StopRecordAverageFrameRate();
        (SystemEntry.GetSystem(LevelTimerSystem.UniqueId) as LevelTimerSystem)!.StopWatch(out _, out realSeconds);
    }

    /// <summary>Seconds rounded to the nearest whole second, a half going to the even neighbour (12.5 gives 12, 13.5 gives 14).</summary>
    public static int WholeSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);
}
