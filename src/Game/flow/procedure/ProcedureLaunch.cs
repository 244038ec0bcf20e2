using Platform.Framework;
using Platform.Tasks;
using VisualProcedure.Runtime;

namespace Game.Procedure;

/// <summary>The framework's only procedure: on entry it starts the flow graph at its entrance node.</summary>
public sealed class ProcedureLaunch : GameProcedureBase
{
    protected override void OnEnter(IProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        InitGame().Forget();
    }

    private static async Task InitGame()
    {
        GameProcedure.Current!.StartProcedure();
        await Task.CompletedTask;
    }
}
