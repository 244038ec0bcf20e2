namespace Platform.Engine;

/// <summary>
/// A reusable routine body of one wait and then one call: it yields <see cref="Wait"/> and, once that is
/// over, calls <see cref="Then"/>. Kept by its owner and started again, it allocates nothing.
/// </summary>
public sealed class WaitThen(object? wait, Action then) : RoutineBody
{
    /// <summary>What the body waits for: null for a frame, or any wait a routine accepts.</summary>
    public object? Wait { get; set; } = wait;

    /// <summary>What it calls once the wait is over.</summary>
    public Action Then { get; } = then ?? throw new ArgumentNullException(nameof(then));

    public override bool MoveNext()
    {
        if (Stage == 0)
        {
            Stage = 1;
            Current = Wait;
            return true;
        }
        Current = null;
        Then();
        return false;
    }
}
