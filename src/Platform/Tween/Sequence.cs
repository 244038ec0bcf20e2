namespace Platform.Tween;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline, run as one tween (linear time; the parts keep
/// their own eases). A part is owned by the sequence: the tween pass leaves it alone. Killing a target
/// that one of the parts animates kills the whole sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween? Part, Action? Callback)> items = new();
    private float lastStart;

    public Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Makes a pooled sequence empty and new again.</summary>
    internal Sequence Restart()
    {
        Reuse(0f);
        SetEase(Ease.Linear);
        items.Clear();
        lastStart = 0f;
        running = false;
        position = -1f;
        return this;
    }

    /// <summary>Gives the ended sequence's pooled parts back to <paramref name="module"/>'s pool.</summary>
    internal void ReturnParts(TweenModule module)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].Part is { } part)
                module.Return(part);
        items.Clear();
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireNotStarted();
        if (float.IsFinite(seconds) && seconds > 0f)
            Duration += seconds;
        return this;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts with the last one added.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds a tween at <paramref name="atSeconds"/> on the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireNotStarted();
        if (tween.IsNested || tween == this)
            throw new InvalidOperationException("a tween can be part of one sequence only");
        tween.IsNested = true;
        var start = Math.Max(0f, atSeconds);
        items.Add((start, tween, null));
        lastStart = start;
        Duration = Math.Max(Duration, start + tween.Delay + tween.Duration);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireNotStarted();
        items.Add((Duration, null, callback));
        return this;
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target))
            return true;
        for (var i = 0; i < items.Count; i++)
            if (items[i].Part is { IsActive: true } part && part.Animates(target))
                return true;
        return false;
    }

    private bool running;
    private float position = -1f;

    protected override void Startup() => running = true;

    protected override void Apply(float t, bool isEnd)
    {
        var now = isEnd ? Duration : t * Duration;
        for (var i = 0; i < items.Count; i++)
        {
            var (start, part, callback) = items[i];
            if (part is not null)
            {
                if (now >= start && part.IsActive)
                    part.Goto(now - start);
            }
            else if (callback is not null && start > position && start <= now)
            {
                callback();
            }
        }
        position = now;
        if (isEnd)
            for (var i = 0; i < items.Count; i++)
                if (items[i].Part is { IsActive: true } part)
                    part.Kill(complete: true);
    }

    protected override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++)
            items[i].Part?.Kill();
    }

    private void RequireNotStarted()
    {
        if (running)
            throw new InvalidOperationException("a sequence cannot change once it has started");
    }
}
