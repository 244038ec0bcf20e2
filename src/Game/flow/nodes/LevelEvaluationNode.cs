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
}
