namespace Platform.Tests.Support;

/// <summary>Counts what the current thread allocates, robust to the runtime's own one-offs.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes the current thread allocates running <paramref name="window"/>: the fewest of up to
    /// <paramref name="runs"/> runs, stopping at the first that allocates nothing, each run after
    /// <paramref name="prepare"/> (not counted). The runtime's own work on this thread now and then (a method
    /// compiled on the spot as a loop changes tier, a type made ready) can fall into any one run; work that
    /// allocates does so in every run.
    /// </summary>
    public static long Fewest(Action window, Action? prepare = null, int runs = 3)
    {
        var fewest = long.MaxValue;
        for (var run = 0; run < runs && fewest > 0; run++)
        {
            prepare?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
