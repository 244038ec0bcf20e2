using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Base of the nodes that take a level down: cover the screen, close its screens, remove its systems.</summary>
public abstract class UnloadLevelContentBaseNode : ProcedureNodeBase
{
    /// <summary>The unload itself, started on entry and not awaited.</summary>
    protected virtual Task UnloadAsync() => Task.CompletedTask;
}
