/*
 * Decides which node follows which when GameProcedure leaves a node. Start-up (0) runs once, then
 * the flow circles through load (1), wait (2), play (3), evaluation (4) and unload (5) back to
 * load; a skipped evaluation goes from 3 straight to 5. Successors are made anew on each lookup,
 * so no node state survives a round.
 */
using Game.VisualProcedure;
using VisualProcedure.Runtime.ProcedureNode;

namespace VisualProcedure.Runtime;

/// <summary>
/// The fixed transition table of the flow graph: (leaving node class, its id) and a port give a newly
/// made next node, or null when the port leads nowhere.
/// </summary>
public static class ProcedureFlowMap
{
    private static Dictionary<(Type NodeType, int Id), Func<int, ProcedureNodeBase?>>? flowMap;

    /// <summary>
    /// Built on the first read and kept, so later transitions share one table.
    /// </summary>
    public static Dictionary<(Type NodeType, int Id), Func<int, ProcedureNodeBase?>> FlowMap => flowMap ??= Build();

    /// <summary>A new entrance node, id 0.</summary>
    public static ProcedureNodeBase GetEntranceNode() => new GameStartUpInitNode { ID = 0 };

    private static Dictionary<(Type NodeType, int Id), Func<int, ProcedureNodeBase?>> Build()
    {
        return new Dictionary<(Type NodeType, int Id), Func<int, ProcedureNodeBase?>>(new FlowMapKeyComparer())
        {
            // The ID given to a new node must match the id in that node's own key.
            // LoadLevelBaseNode made with 1 is found under (LoadLevelBaseNode, 1); with another id
            // ChangeProcedure would find no entry and return, leaving the flow on that node.
            [(typeof(GameStartUpInitNode), 0)] = port => port switch
            {
                GameStartUpInitNode.FlowOutPort.InitComplete => new LoadLevelBaseNode { ID = 1 },
                _ => null,
            },
            [(typeof(LoadLevelBaseNode), 1)] = port => port switch
            {
                LoadLevelBaseNode.FlowOutPort.LoadComplete => new WaitGameStartNode { ID = 2 },
                _ => null,
            },
            [(typeof(WaitGameStartNode), 2)] = port => port switch
            {
                WaitGameStartNode.FlowOutPort.ClickStart => new InGameNode { ID = 3 },
                _ => null,
            },
            [(typeof(InGameNode), 3)] = port => port switch
            {
                InGameNode.FlowOutPort.LevelComplete => new LevelEvaluationNode { ID = 4 },
                InGameNode.FlowOutPort.SkipEvaluation => new UnloadLevelNode { ID = 5 },
                _ => null,
            },
            [(typeof(LevelEvaluationNode), 4)] = port => port switch
            {
                LevelEvaluationNode.FlowOutPort.EvaluationComplete => new UnloadLevelNode { ID = 5 },
                _ => null,
            },
            [(typeof(UnloadLevelNode), 5)] = port => port switch
            {
                UnloadLevelNode.FlowOutPort.UnloadComplete => new LoadLevelBaseNode { ID = 1 },
                _ => null,
            },
        };
    }
}
