using VisualProcedure.Attribute;

namespace Game.VisualProcedure;

/// <summary>Covers the screen and unloads the level before the loop loads the next one.</summary>
[ProcedureGraphNode("关卡卸载", "关卡卸载", "", hasFlowIn: true, isEntranceNode: false)]
[NodeFlowOutPort(0, "卸载完成", "")]
public sealed class UnloadLevelNode : UnloadLevelContentBaseNode
{
    /// <summary>The node's flow-out ports.</summary>
    public static class FlowOutPort
    {
        public const int UnloadComplete = 0;
    }

    protected override async Task UnloadAsync()
    {
        await base.UnloadAsync();
        ExitProcedure(FlowOutPort.UnloadComplete, null);
    }
}
