using System.Globalization;
using Platform.Content;
using Platform.Engine;
using VisualProcedure.Runtime.ProcedureNode;

namespace VisualProcedure.Runtime;

/// <summary>
/// The start-scene object that runs the flow graph: it holds the one running node, passes it the frame
/// times and performs transitions, synchronously inside the call that asks for one.
/// </summary>
[StartSceneObject]
public sealed class GameProcedure : Behaviour
{
    private static GameProcedure? current;
    private ProcedureNodeBase? runningNode;

    /// <summary>The single instance, or null.</summary>
    public static GameProcedure? Current => current;

    /// <summary>The running node of the current instance, or null.</summary>
    public static ProcedureNodeBase? RunningNode => current?.runningNode;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
            current = null;
    }

    protected override void Update()
    {
        runningNode?.OnUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    /// <summary>Makes the entrance node the running node and enters it with no parameter.</summary>
    public void StartProcedure()
    {
        runningNode = ProcedureFlowMap.GetEntranceNode();
        runningNode.OnEnter(null);
    }

    /// <summary>
    /// Leaves the running node for the successor that the table gives for <paramref name="node"/>'s class and
    /// id at <paramref name="flowOutPortId"/>; a node with no table entry changes nothing. A request from a
    /// node that is no longer running (a left node whose work finished late) is logged and ignored, so it can
    /// never end the node that runs now.
    /// </summary>
    public void ChangeProcedure(ProcedureNodeBase node, int flowOutPortId, NodeTransitionParameter? parameter)
    {
        if (!ProcedureFlowMap.FlowMap.TryGetValue((node.GetType(), node.ID), out var factory))
            return;
        var next = factory(flowOutPortId)
            ?? throw new Exception(string.Format(CultureInfo.InvariantCulture, "流程{0}的{1}号流程切换口,没有连接任何流程", node.GetType().FullName, flowOutPortId));
        if (!ReferenceEquals(node, runningNode))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{node.GetType().FullName} (id {node.ID}) asked to leave through port {flowOutPortId} but is not the running node; ignored"));
            return;
        }
        runningNode.OnExit();
        runningNode = next;
        next.OnEnter(parameter);
    }
}
