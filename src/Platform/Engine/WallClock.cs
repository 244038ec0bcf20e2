using System.Diagnostics;

namespace Platform.Engine;

#pragma warning disable RS0030 // the one sanctioned reader of real time
/// <summary>
/// Real time, for the things that need it: the desktop host measuring and pacing its frames, and
/// timestamps written into records. Game logic reads the engine's clock (<see cref="Time"/>) instead.
/// </summary>
public static class WallClock
{
    /// <summary>The current time in UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A monotonic tick count; <see cref="SecondsBetween"/> turns two of them into seconds.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>Seconds from tick count <paramref name="start"/> to tick count <paramref name="end"/>.</summary>
    public static double SecondsBetween(long start, long end) => (end - start) / (double)Stopwatch.Frequency;

    /// <summary>The tick count <paramref name="seconds"/> after tick count <paramref name="start"/>.</summary>
    public static long After(long start, double seconds) => start + (long)(seconds * Stopwatch.Frequency);

    /// <summary>Gives the core back until tick count <paramref name="due"/>; only the desktop host's frame pacing calls this.</summary>
    public static void SleepUntil(long due)
    {
        var seconds = SecondsBetween(Timestamp(), due);
        if (seconds > 0)
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }
}
#pragma warning restore RS0030
