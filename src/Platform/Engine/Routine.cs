using System.Collections;

namespace Platform.Engine;

/// <summary>Wait of scaled seconds inside a routine; read as it is yielded, so one can be kept and yielded again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait of real (unscaled) seconds inside a routine; read as it is yielded, so one can be kept and yielded again.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait, checked once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine: an enumerator stepped by the engine once per frame after the update callbacks.
/// A yielded null waits one frame; a nested enumerator or routine is waited for; a yielded
/// <see cref="IRoutineWait"/> (a tween, say) is waited for until it is over.
/// </summary>
public sealed class Routine
{
    private IEnumerator? outermost;
    private Stack<IEnumerator>? nested;
    private double resumeScaled;
    private double resumeUnscaled;
    private int resumeFrame;
    private Func<bool>? until;
    private Routine? awaited;
    private IRoutineWait? awaitedWait;
    private int awaitedToken;
    private int run;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
        outermost = body;
    }

    /// <summary>The behaviour this routine runs on.</summary>
    public Behaviour Host { get; private set; }

    /// <summary>The enumerator the routine was started with.</summary>
    public IEnumerator Body { get; private set; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The value the routine last yielded (null for a plain next-frame wait).</summary>
    public object? Current { get; private set; }

    /// <summary>The runner whose list of routines to resume holds it, if any.</summary>
    internal RoutineRunner? ListedIn { get; set; }

    /// <summary>The runner's resume pass during which it was started; that pass leaves it for the next.</summary>
    internal int StartPass { get; set; }

    /// <summary>Stops the routine where it stands.</summary>
    public void Stop()
    {
        IsRunning = false;
        outermost = null;
        nested?.Clear();
        awaitedWait = null;
    }

    /// <summary>Runs <paramref name="body"/> on this routine again, from its start, on <paramref name="host"/>.</summary>
    internal void Restart(Behaviour host, IEnumerator body)
    {
        Stop();
        run++;
        Host = host;
        Body = body;
        outermost = body;
        IsRunning = true;
        Current = null;
        resumeScaled = 0d;
        resumeUnscaled = 0d;
        resumeFrame = 0;
        until = null;
        awaited = null;
    }

    internal bool IsReady(int frame)
    {
        if (frame < resumeFrame)
            return false;
        if (Time.TimeSinceStart < resumeScaled || Time.UnscaledTimeSinceStart < resumeUnscaled)
            return false;
        if (awaited is { IsRunning: true })
            return false;
        if (awaitedWait is not null && !awaitedWait.IsWaitOver(awaitedToken))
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

    /// <summary>The enumerator being stepped: the innermost nested one, else the body.</summary>
    private IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : outermost;

    private void PopTop()
    {
        if (nested is { Count: > 0 })
            nested.Pop();
        else
            outermost = null;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(int frame)
    {
        awaited = null;
        awaitedWait = null;
        until = null;
        var thisRun = run;
        while (IsRunning && Top is { } top)
        {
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
            // The body may have stopped its own routine (by deactivating or destroying its object, say), or
            // started its reusable body again, which has stepped the new run already.
            if (!IsRunning || run != thisRun)
                return;
            if (!moved)
            {
                PopTop();
                continue;
            }
            var value = top.Current;
            Current = value;
            switch (value)
            {
                case IEnumerator inner:
                    (nested ??= new Stack<IEnumerator>()).Push(inner);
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
                case IRoutineWait wait:
                    awaitedWait = wait;
                    awaitedToken = wait.WaitToken;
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
    private int pass;

    public Routine Start(Behaviour host, IEnumerator body)
    {
        var routine = Prepare(host, body);
        routine.StartPass = pass;
        routine.Step(Time.FrameCount);
        // A kept body's routine may still stand in the list, or in that of a world that has gone.
        if (routine.IsRunning && routine.ListedIn != this)
        {
            routine.ListedIn = this;
            routines.Add(routine);
        }
        return routine;
    }

    /// <summary>A new routine, or for a <see cref="RoutineBody"/> the one it ran on before, restarted from the body's beginning.</summary>
    private static Routine Prepare(Behaviour host, IEnumerator body)
    {
        if (body is not RoutineBody reusable)
            return new Routine(host, body);
        if (reusable.Routine is { } previous)
            previous.Restart(host, body);
        else
            reusable.Routine = new Routine(host, body);
        body.Reset();
        return reusable.Routine;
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
        pass++;
        stepping.Clear();
        stepping.AddRange(routines);
        foreach (var routine in stepping)
        {
            if (routine.IsRunning && routine.StartPass != pass && routine.IsReady(frame))
                routine.Step(frame);
        }
        RemoveStopped();
    }

    private void RemoveStopped()
    {
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning)
                routines[kept++] = routine;
            else
                routine.ListedIn = null;
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    public int Count => routines.Count;
}
