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
}
