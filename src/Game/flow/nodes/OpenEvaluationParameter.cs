using VisualProcedure.Runtime;

namespace Game.Node;

/// <summary>The run's outcome, handed from the play node to the evaluation node.</summary>
public sealed class OpenEvaluationParameter : NodeTransitionParameter
{
    /// <summary>The car's virtual distance from the jump point at its stop or at the skip.</summary>
    public float jumpVirtualDistance;

    /// <summary>The car stood inside the level's finish area at that moment (the level is won).</summary>
    public bool stopInFinishArea;

    /// <summary>The run ended by the skip button.</summary>
    public bool skipLevel;
}
