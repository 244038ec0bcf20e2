namespace Platform.Framework;

/// <summary>
/// Ids of the framework's own notices. They count down from -1, so they never meet the ids the game hands
/// its event records, which count up from 0.
/// </summary>
public static class FrameworkEventId
{
    private static int next;

    /// <summary>A new notice id; each notice class takes one when it is first used.</summary>
    public static int Next() => Interlocked.Decrement(ref next);
}
