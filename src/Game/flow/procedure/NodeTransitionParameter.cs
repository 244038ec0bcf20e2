namespace VisualProcedure.Runtime;

/// <summary>Base of the data a node hands to its successor.</summary>
public abstract class NodeTransitionParameter
{
}
