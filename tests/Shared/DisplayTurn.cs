namespace RampRider.Tests.Support;

/// <summary>
/// One window test at a time: the display is the process's (and, under <c>-m:1</c>, the machine's) one
/// screen, its focus and its mouse, so a window test waits for the one before it to end, whichever
/// collection either is in.
/// </summary>
public static class DisplayTurn
{
    private static readonly SemaphoreSlim Turn = new(1, 1);

    /// <summary>Runs <paramref name="run"/> once no other window test is running.</summary>
    public static async Task<T> Take<T>(Func<Task<T>> run)
    {
        await Turn.WaitAsync();
        try
        {
            return await run();
        }
        finally
        {
            Turn.Release();
        }
    }
}
