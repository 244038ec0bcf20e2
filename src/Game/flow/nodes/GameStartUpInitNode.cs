using System.Globalization;
using Game.GameSystem;
using Game.Report;
using Game.Utility;
using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>The entrance node: prepares the game once per process, then hands over to the level loop.</summary>
[ProcedureGraphNode("游戏启动初始化", "游戏启动初始化", "", hasFlowIn: false, isEntranceNode: true)]
[NodeFlowOutPort(0, "载入完成", "")]
public sealed class GameStartUpInitNode : ProcedureNodeBase
{
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int InitComplete = 0;
    }

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        FlowTask.Run(InitAsync(), "starting up");
    }

    public async Task InitAsync()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        // Our physics layer reads a moved transform at the next query or step, always: nothing to switch on.
        await GameStartUtility.StartLoadAsync();
        if (GameDataSystem.Get()!.GameLaunchTimes == 1)
            ReportEventSystem.Get()!.ReportGameLaunch();
        ExitProcedure(FlowOutPort.InitComplete, null);
    }
}
