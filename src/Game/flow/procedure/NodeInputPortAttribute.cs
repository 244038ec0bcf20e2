namespace VisualProcedure.Attribute;

/// <summary>Declares a data input port for a graph editor; no node carries one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NodeInputPortAttribute : System.Attribute
{
    public NodeInputPortAttribute(int priority, string portName, string description)
    {
        this.priority = priority;
        this.portName = portName;
        this.description = description;
    }

    public readonly int priority;
    public readonly string portName;
    public readonly string description;
}
