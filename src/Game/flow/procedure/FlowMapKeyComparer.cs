namespace VisualProcedure.Runtime;

/// <summary>Keys of the transition table: a node class and a node id.</summary>
public sealed class FlowMapKeyComparer : IEqualityComparer<(Type NodeType, int Id)>
{
    public bool Equals((Type NodeType, int Id) x, (Type NodeType, int Id) y)
        => x.Id == y.Id && x.NodeType == y.NodeType;

    public int GetHashCode((Type NodeType, int Id) key)
    {
        unchecked
        {
            return (key.NodeType.GetHashCode() * 397) ^ key.Id;
        }
    }
}
