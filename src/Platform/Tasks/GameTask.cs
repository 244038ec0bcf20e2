using Platform.Engine;

namespace Platform.Tasks;

/// <summary>
/// Awaitable waits on the frame clock, and fire-and-forget with a logged fault. There is no thread pool
/// and no wall clock here: every wait completes during a frame, on the main thread.
/// </summary>
public static class GameTask
{
    private static TaskPump Pump => World.Require().Tasks;

    /// <summary>Completes during the next frame.</summary>
    public static Task NextFrame() => Pump.Add(null, Time.FrameCount + 1, 0, 0);

    /// <summary>Completes during the first frame (from the next one on) in which <paramref name="condition"/> holds.</summary>
    public static Task WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Pump.Add(condition, Time.FrameCount + 1, 0, 0);
    }

    /// <summary>Completes once <paramref name="seconds"/> of unscaled time have passed on the host's clock.</summary>
    public static Task DelayReal(float seconds)
        => Pump.Add(null, Time.FrameCount + 1, Time.UnscaledTimeSinceStart + Math.Max(0f, seconds), 0);

    /// <summary>Completes once <paramref name="seconds"/> of scaled game time have passed.</summary>
    public static Task Delay(float seconds)
        => Pump.Add(null, Time.FrameCount + 1, 0, Time.TimeSinceStart + Math.Max(0f, seconds));

    /// <summary>Completes when every task has; completes at once when all already have.</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Lets a task run on without awaiting it; a fault is written to the log with its stack.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.GetAwaiter().OnCompleted(() => Report(task));
    }

    private static void Report(Task task)
    {
        if (task.IsFaulted)
        {
            var exception = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
            Log.Exception(exception, "unobserved task fault");
        }
    }
}
