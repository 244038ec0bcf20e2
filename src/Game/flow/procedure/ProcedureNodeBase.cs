using VisualProcedure.Runtime;

namespace VisualProcedure.Runtime.ProcedureNode;

/// <summary>Base of every flow node: entered when it becomes the running node, left through a numbered port.</summary>
public abstract class ProcedureNodeBase
{
    private int id;

    /// <summary>The node's id, set by the transition table when the node is made.</summary>
    public int ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>Called when the node becomes the running node; <paramref name="parameter"/> may be null.</summary>
    public virtual void OnEnter(NodeTransitionParameter? parameter) { }

    /// <summary>Called when the node stops running; undoes what <see cref="OnEnter"/> subscribed.</summary>
    public virtual void OnExit() { }

    /// <summary>Called every frame while the node runs.</summary>
    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>Leaves this node through <paramref name="flowOutPortId"/>.</summary>
    protected void ExitProcedure(int flowOutPortId, NodeTransitionParameter? parameter)
        => GameProcedure.Current!.ChangeProcedure(this, flowOutPortId, parameter);
}
