using System.Collections;

namespace Platform.Engine;

/// <summary>Wait of scaled seconds inside a routine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait of real (unscaled) seconds inside a routine.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait, checked once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine: an enumerator stepped by the engine once per frame after the update callbacks.
/// A yielded null waits one frame; a nested enumerator or routine is waited for.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeScaled;
    private double resumeUnscaled;
    private int resumeFrame;
    private Func<bool>? until;
    private Routine? awaited;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
        stack.Push(body);
    }

    /// <summary>The behaviour this routine runs on.</summary>
    public Behaviour Host { get; }

    /// <summary>The enumerator the routine was started with.</summary>
    public IEnumerator Body { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The value the routine last yielded (null for a plain next-frame wait).</summary>
    public object? Current { get; private set; }

    /// <summary>Stops the routine where it stands.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    internal bool IsReady(int frame)
    {
        if (frame < resumeFrame)
            return false;
        if (Time.TimeSinceStart < resumeScaled || Time.UnscaledTimeSinceStart < resumeUnscaled)
            return false;
        if (awaited is { IsRunning: true })
            return false;
        return until is null || ConditionHolds(until);
    }

    private bool ConditionHolds(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception exception)
        {
            Stop();
            Log.Exception(exception, $"wait condition of routine on {Host}");
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(int frame)
    {
        awaited = null;
        until = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Stop();
                Log.Exception(exception, $"routine on {Host}");
                return;
            }
            // The body may have stopped its own routine (by deactivating or destroying its object, say).
            if (!IsRunning)
                return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            var value = top.Current;
            Current = value;
            switch (value)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    awaited = other;
                    resumeFrame = frame;
                    return;
                case WaitForSeconds wait:
                    resumeScaled = Time.TimeSinceStart + wait.Seconds;
                    resumeFrame = frame + 1;
                    return;
                case WaitForRealSeconds wait:
                    resumeUnscaled = Time.UnscaledTimeSinceStart + wait.Seconds;
                    resumeFrame = frame + 1;
                    return;
                case WaitUntil wait:
                    until = wait.Condition;
                    resumeFrame = frame + 1;
                    return;
                default:
                    resumeFrame = frame + 1;
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>Holds and resumes every routine of the world.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> stepping = new();

    public Routine Start(Behaviour host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        routine.Step(Time.FrameCount);
        if (routine.IsRunning)
            routines.Add(routine);
        return routine;
    }

    public void StopBody(Behaviour host, IEnumerator body)
    {
        foreach (var routine in routines)
            if (routine.Host == host && ReferenceEquals(routine.Body, body))
                routine.Stop();
    }

    public void StopAll(Behaviour host)
    {
        foreach (var routine in routines)
            if (routine.Host == host)
                routine.Stop();
    }

    public void StopAllOn(SceneObject target)
    {
        foreach (var routine in routines)
            if (!routine.Host.IsDestroyed && routine.Host.SceneObject == target)
                routine.Stop();
    }

    /// <summary>Resumes the routines whose waits are over; routines started during this pass wait for the next.</summary>
    public void ResumeAll(int frame)
    {
        stepping.Clear();
        stepping.AddRange(routines);
        foreach (var routine in stepping)
        {
            if (routine.IsRunning && routine.IsReady(frame))
                routine.Step(frame);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    public int Count => routines.Count;
}
