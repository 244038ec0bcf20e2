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
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int LevelComplete = 0;
        public const int SkipEvaluation = 1;
    }
}
