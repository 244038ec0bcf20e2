using Platform.Framework;

namespace Game.Procedure;

/// <summary>Base of the game's framework procedures; keeps the state machine that owns it.</summary>
public abstract class GameProcedureBase : ProcedureBase
{
    protected IProcedureOwner? owner;

    protected override void OnInit(IProcedureOwner procedureOwner)
    {
        base.OnInit(procedureOwner);
        owner = procedureOwner;
    }

    /// <summary>Asks the owner to change to the procedure of type <typeparamref name="T"/>.</summary>
    protected void ChangeProcedure<T>() where T : ProcedureBase => owner?.ChangeProcedure<T>();
}
