namespace Platform.Engine;

/// <summary>
/// The waits of the game's asynchronous flows, checked once per frame by the frame loop: next-frame
/// yields, conditions and real-time delays. Every wait reads the host's clock, never the wall clock.
/// </summary>
public sealed class TaskPump
{
    private readonly List<PendingWait> waits = new();
    private readonly List<PendingWait> checking = new();

    public MainThreadContext Context { get; } = new();

    public int PendingWaits => waits.Count;

    internal Task Add(Func<bool>? condition, int earliestFrame, double realDeadline, double scaledDeadline)
    {
        var source = new TaskCompletionSource();
        waits.Add(new PendingWait(source, condition, earliestFrame, realDeadline, scaledDeadline));
        return source.Task;
    }

    /// <summary>Completes the waits that are over; their continuations run inside this call.</summary>
    public void Resume(int frame)
    {
        if (waits.Count > 0)
        {
            checking.Clear();
            checking.AddRange(waits);
            waits.Clear();
            foreach (var wait in checking)
            {
                if (wait.IsReady(frame, out var fault))
                {
                    if (fault is null)
                        wait.Source.TrySetResult();
                    else
                        wait.Source.TrySetException(fault);
                }
                else
                {
                    waits.Add(wait);
                }
            }
            checking.Clear();
        }
        Context.Pump();
    }

    /// <summary>
    /// Cancels every pending wait; used when the world shuts down. A cancelled flow resumes inside this call,
    /// and a wait it starts then is left pending, since no frame will come to complete it.
    /// </summary>
    public void CancelAll()
    {
        checking.Clear();
        checking.AddRange(waits);
        waits.Clear();
        foreach (var wait in checking)
            wait.Source.TrySetCanceled();
        checking.Clear();
    }

    private sealed record PendingWait(TaskCompletionSource Source, Func<bool>? Condition, int EarliestFrame, double RealDeadline, double ScaledDeadline)
    {
        public bool IsReady(int frame, out Exception? fault)
        {
            fault = null;
            if (frame < EarliestFrame || Time.UnscaledTimeSinceStart < RealDeadline || Time.TimeSinceStart < ScaledDeadline)
                return false;
            if (Condition is null)
                return true;
            try
            {
                return Condition();
            }
            catch (Exception exception)
            {
                fault = exception;
                return true;
            }
        }
    }
}
