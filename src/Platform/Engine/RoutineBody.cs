using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A routine body that its owner keeps and starts again and again, so that starting it allocates nothing:
/// each start calls <see cref="Reset"/> and reuses the routine the body ran on before. Starting it while it
/// runs restarts it, and the earlier run stops where it stands. <see cref="MoveNext"/> runs the body to its
/// next wait (true, with <see cref="Current"/> the wait) or to its end (false), as an iterator does.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>The routine the body ran on last, reused by its next start.</summary>
    internal Routine? Routine { get; set; }

    /// <summary>The wait the body yielded last.</summary>
    public object? Current { get; protected set; }

    /// <summary>How far the body has come: 0 at its beginning; each body numbers its own stages.</summary>
    protected int Stage { get; set; }

    public abstract bool MoveNext();

    /// <summary>Goes back to the body's beginning; called before each start.</summary>
    public virtual void Reset()
    {
        Stage = 0;
        Current = null;
    }
}
