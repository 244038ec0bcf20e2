/*
 * Builds the playable level while a loading form covers it, then leaves through its one port.
 * Entering the node starts a single asynchronous chain: the scene, then the car and camera
 * systems, then the screens, each awaited before the next begins. The load is counted at the start
 * and again at the end, so a chain that faults raises only the first count and never reaches the
 * exit.
 */
using Game.GameSystem;
using Game.Level;
using Game.Report;
using Game.Scene;
using Game.UI.Form;
using Game.UI.Form.Control;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.Engine;
using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Loads the current level behind the loading form and opens the screens that stand before a run.</summary>
[ProcedureGraphNode("关卡载入", "关卡载入", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "完成", "")]
public sealed class LoadLevelBaseNode : ProcedureNodeBase
{
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int LoadComplete = 0;
    }

    private const float MaskFadeSeconds = 0.3f;
    private const float ProgressTweenSeconds = 0.3f;

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        FlowTask.Run(LoadLevelAsync(), "loading the level");
    }

    private async Task LoadLevelAsync()
    {
        var loadingForm = await UIUtility.OpenFormAsync<LoadingForm>(LoadingForm.UniqueId, null)
            ?? throw new GameLogicException("LoadingForm did not open as a LoadingForm");
        var data = GameDataSystem.Get()!;
        data.IncreaseLoadGameTimes();
        // The loading form is already open here, so lifting the mask uncovers it and not a
        // half-built level.
        await UIUtility.HideBlackMaskAsync(MaskFadeSeconds);

        // The engine's real-time clock: the wall clock in the window, the fixed step in a headless run.
        var loadStart = Time.UnscaledTimeSinceStart;
        await SceneLoadSystem.Get()!.LoadCurrentLevelSceneAsync();
        loadingForm.UpdateProgress(20, ProgressTweenSeconds);
        // Later nodes reach this instance through LevelCarSystem.Get(); the unload removes it.
        await new LevelCarSystem().LoadAsync();
        loadingForm.UpdateProgress(50, ProgressTweenSeconds);
        await new LevelCameraSystem().LoadAsync();
        loadingForm.UpdateProgress(80, ProgressTweenSeconds);

        await UIUtility.OpenFormAsync(ControlForm.UniqueId, null);
        await UIUtility.OpenFormAsync(CommonForm.UniqueId, null);
        // Reads the count after the increase above: 1 passes false, 2 passes true.
        await UIUtility.OpenFormAsync(HomeForm.UniqueId, new HomeForm.OpenParameter(data.LoadGameTimes > 1));
        await UIUtility.OpenFormAsync(FxEffectForm.UniqueId, null);
        FirstUsePreload.Run();
        loadingForm.UpdateProgress(100, ProgressTweenSeconds);
        loadingForm.CloseSelf();
        // Leaves out the form's opening and the mask fade, which precede loadStart; the cast drops
        // fractions, so 1.2345 s gives 1234.
        var loadMilliseconds = (long)((Time.UnscaledTimeSinceStart - loadStart) * 1000.0);

        data.IncreaseLoadGameSuccessTimes();
        ReportEventSystem.Get()!.ReportLevelLoadSuccess(WholeSeconds(loadMilliseconds));
        ExitProcedure(FlowOutPort.LoadComplete, null);
    }

    /// <summary>Milliseconds as whole seconds, a half going to the even neighbour (2500 gives 2, 3500 gives 4).</summary>
    public static int WholeSeconds(long milliseconds) => (int)MathF.Round((float)milliseconds / 1000f, MidpointRounding.ToEven);
}
