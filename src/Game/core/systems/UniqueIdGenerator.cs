namespace Game;

/// <summary>
/// The one process-wide class-id counter. Game systems, entity components, event records and forms each take
/// an id from it the first time their class is used; the numbers depend on that order and are never stored.
/// </summary>
public static class UniqueIdGenerator
{
    private static int id;

    /// <summary>Hands out the current value and moves the counter on; the first id is 0.</summary>
    public static int GetUniqueId() => Interlocked.Increment(ref id) - 1;
}
