using VisualProcedure.Attribute;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Waits for the player's first touch on the control pad.</summary>
[ProcedureGraphNode("等待游戏开始", "等待点击开始游戏", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "开始游戏", "")]
public sealed class WaitGameStartNode : ProcedureNodeBase
{
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int ClickStart = 0;
    }
}
