using Platform.Engine;

namespace Platform.Tween;

/// <summary>
/// One animation over time: it starts on the first tween pass after it is made (that pass already counts),
/// advances on scaled time unless set to unscaled, writes its value and then calls its update callback on
/// every pass, and on its last pass writes the final value, calls the update callback, and then the
/// completion callback, by which time it is no longer playing. A finished tween is gone (killed at once).
/// <see cref="Kill"/> stops it where it stands without its completion; a tween whose target object is
/// destroyed is killed the same way. The tweens that <see cref="Tweens"/> makes come from the world's pool and
/// go back to it after the tween pass in which they end: keep no handle past a tween's end (clear it in
/// <see cref="OnKill"/>); a routine that yields one is safe, since its wait ends with the tween's use.
/// </summary>
public abstract class Tween : IRoutineWait
{
    private double elapsed;
    private bool started;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;

    protected Tween(float duration)
    {
        Duration = CheckDuration(duration);
    }

    /// <summary>Counts the times the pool has handed this object out again: a wait begun on an earlier use is over.</summary>
    internal int Use { get; private set; }

    /// <summary>Made by the pool, so it goes back to the pool once it has ended.</summary>
    internal bool IsPooled { get; set; }

    /// <summary><paramref name="duration"/> when it is finite and not negative; an error otherwise.</summary>
    protected static float CheckDuration(float duration)
        => float.IsFinite(duration) && duration >= 0f
            ? duration
            : throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be finite and not negative");

    /// <summary>Seconds from start to end (after the delay).</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>True when it runs on unscaled (real) time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> finds it by; usually the object it animates.</summary>
    public object? Target { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while active; false from the moment it completes (already inside its completion callback) or is killed.</summary>
    public bool IsPlaying => IsActive;

    /// <summary>True once it has run to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds it has run, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Part of a sequence, which drives it; the tween pass leaves it alone.</summary>
    internal bool IsNested { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time when <paramref name="isIndependentUpdate"/> is true.</summary>
    public Tween SetUpdate(bool isIndependentUpdate)
    {
        IsUnscaled = isIndependentUpdate;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Called after every write of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called once, after the final value is written; not called when the tween is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween ends, by completion or kill.</summary>
    public Tween OnKill(Action? callback)
    {
        onKill = callback;
        return this;
    }

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it first jumps to its end (and completes). A finished tween is left alone.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            Goto(Delay + Duration);
            return;
        }
        End();
    }

    /// <summary>Jumps to the end: the final value, the update callback, the completion.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A routine wait that ends when the tween completes or is killed: the tween itself.</summary>
    public object WaitForCompletion() => this;

    int IRoutineWait.WaitToken => Use;

    bool IRoutineWait.IsWaitOver(int token) => token != Use || !IsActive;

    /// <summary>Whether <paramref name="target"/> is what this tween (or, in a sequence, one of its parts) animates.</summary>
    internal virtual bool Animates(object target) => Tweens.SameTarget(Target, target);

    /// <summary>Moves the tween on by <paramref name="seconds"/> of its clock.</summary>
    internal void Advance(float seconds) => Goto(elapsed + seconds);

    /// <summary>Sets the tween to <paramref name="time"/> seconds since it was started (delay included), writing its value.</summary>
    internal void Goto(double time)
    {
        if (!IsActive)
            return;
        if (Target is EngineObject engineObject && engineObject.IsDestroyed)
        {
            End();
            return;
        }
        elapsed = Math.Max(time, 0d);
        if (elapsed < Delay)
            return;
        try
        {
            if (!started)
            {
                started = true;
                Startup();
            }
            var local = elapsed - Delay;
            var done = local >= Duration;
            Apply(done ? 1f : (float)(local / Duration), done);
            if (!IsActive)
                return;
            onUpdate?.Invoke();
            if (done)
                Finish();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"tween of {Target ?? GetType().Name}");
            End();
        }
    }

    /// <summary>Reads the start values (the first time the tween runs).</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at <paramref name="t"/>, the share of the duration (0..1), before easing; <paramref name="isEnd"/> on the last write.</summary>
    protected abstract void Apply(float t, bool isEnd);

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        try { onComplete?.Invoke(); }
        finally { InvokeKill(); }
    }

    private void End()
    {
        IsActive = false;
        OnKilled();
        InvokeKill();
    }

    /// <summary>The tween was killed before its end.</summary>
    protected virtual void OnKilled() { }

    /// <summary>
    /// Lets go of what the ended tween refers to as it goes back to the pool; what callers read of its end
    /// (inactive, complete) stands until it is handed out again.
    /// </summary>
    internal void Recycle()
    {
        Use++;
        Target = null;
        onUpdate = null;
        onComplete = null;
        onKill = null;
        OnRecycled();
    }

    /// <summary>Hands a pooled tween out again as new, lasting <paramref name="duration"/> seconds.</summary>
    internal void Reuse(float duration)
    {
        Duration = CheckDuration(duration);
        elapsed = 0d;
        started = false;
        Delay = 0f;
        Ease = Tweens.DefaultEase;
        IsUnscaled = false;
        IsActive = true;
        IsComplete = false;
        IsNested = false;
    }

    /// <summary>Lets go of the references of the concrete tween as it goes back to the pool.</summary>
    protected virtual void OnRecycled() { }

    private void InvokeKill()
    {
        var callback = onKill;
        onKill = null;
        callback?.Invoke();
    }
}
