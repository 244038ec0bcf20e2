namespace Platform.Framework;

/// <summary>
/// A state of the procedure state machine. The machine inits every procedure once, enters the entrance
/// procedure, updates the current one each frame and leaves it on a change.
/// </summary>
public abstract class ProcedureBase
{
    protected internal virtual void OnInit(IProcedureOwner owner) { }

    protected internal virtual void OnEnter(IProcedureOwner owner) { }

    protected internal virtual void OnUpdate(IProcedureOwner owner, float elapseSeconds, float realElapseSeconds) { }

    protected internal virtual void OnLeave(IProcedureOwner owner, bool isShutdown) { }

    protected internal virtual void OnDestroy(IProcedureOwner owner) { }
}

/// <summary>The state machine as its procedures see it.</summary>
public interface IProcedureOwner
{
    /// <summary>The procedure that runs now, or null before the entrance procedure is entered.</summary>
    ProcedureBase? CurrentProcedure { get; }

    /// <summary>Leaves the current procedure and enters the one of type <typeparamref name="T"/>.</summary>
    void ChangeProcedure<T>() where T : ProcedureBase;

    void ChangeProcedure(Type procedureType);
}
