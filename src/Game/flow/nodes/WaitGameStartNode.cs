using Game.GameEvent;
using Game.Report;
using Game.Utility;
using Platform.Framework;
using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Waits for the player's first touch on the control pad.</summary>
[ProcedureGraphNode("等待游戏开始", "等待点击开始游戏", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "开始游戏", "")]
public sealed class WaitGameStartNode : ProcedureNodeBase
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onPlayerTouchDown;

    public WaitGameStartNode()
    {
        onPlayerTouchDown = OnPlayerTouchDown;
    }

    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int ClickStart = 0;
    }

    public override void OnEnter(NodeTransitionParameter? parameter)
    {
        base.OnEnter(parameter);
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, onPlayerTouchDown);
    }

    public override void OnExit()
    {
        base.OnExit();
        Framework.EventComponent.TryUnSubscribe(OnPlayerTouchDownEventArgs.UniqueId, onPlayerTouchDown);
    }

    private void OnPlayerTouchDown(object? sender, GameEventArgs e)
    {
        // ChangeProcedure runs inside this call, so OnExit has dropped the subscription and
        // InGameNode has been entered before the level start is reported below.
        ExitProcedure(FlowOutPort.ClickStart, null);
        ReportEventSystem.Get()!.ReportLevelStart();
    }
}
