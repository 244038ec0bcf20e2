namespace VisualProcedure.Attribute;

/// <summary>Names a flow node for a graph editor; nothing reads it while the game runs.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProcedureGraphNodeAttribute : System.Attribute
{
    public ProcedureGraphNodeAttribute(string nodeName, string nodeMenuPath, string nodeDescription, bool hasFlowIn = true, bool isEntranceNode = false)
    {
        this.nodeName = nodeName;
        this.nodeMenuPath = nodeMenuPath;
        this.nodeDescription = nodeDescription;
    }

    public readonly string nodeName;
    public readonly string nodeMenuPath;
    public readonly string nodeDescription;
}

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
