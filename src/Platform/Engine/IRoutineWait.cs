namespace Platform.Engine;

/// <summary>
/// Something a routine waits for when it yields it, checked once per frame from the next one on. The token
/// read at the yield names the use being waited for, so a reused object never holds up an earlier wait.
/// </summary>
public interface IRoutineWait
{
    /// <summary>The use of the object the wait begins on.</summary>
    int WaitToken { get; }

    /// <summary>Whether the wait begun at <paramref name="token"/> is over.</summary>
    bool IsWaitOver(int token);
}
