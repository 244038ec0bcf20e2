namespace VisualProcedure.Attribute;

/// <summary>Names one flow-out port of a node for a graph editor.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NodeFlowOutPortAttribute : System.Attribute
{
    public NodeFlowOutPortAttribute(int portId, string portName, string description)
    {
        this.portId = portId;
        this.portName = portName;
        this.description = description;
    }

    public readonly int portId;
    public readonly string portName;
    public readonly string description;
}
