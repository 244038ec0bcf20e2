namespace VisualProcedure.Attribute;

/// <summary>Declares a data output port for a graph editor; no node carries one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NodeOutputPortAttribute : System.Attribute
{
    public NodeOutputPortAttribute(int portId, Type outputType, string portName, string description)
    {
        this.portId = portId;
        this.outputType = outputType;
        this.portName = portName;
        this.description = description;
    }

    public readonly int portId;
    public readonly Type outputType;
    public readonly string portName;
    public readonly string description;
}
