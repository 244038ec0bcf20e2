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
