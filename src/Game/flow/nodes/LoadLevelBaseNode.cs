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
}
