using Platform.Engine;

namespace Platform.Tween;

/// <summary>
/// Runs the world's tweens once per frame, in the tween phase: each active tween advances by the frame's
/// scaled or unscaled time. Tweens made during the pass (a completion that starts another, say) first run
/// in the next pass. A pooled tween that has ended goes back to the pool at the end of the pass, and the
/// next tween of its kind reuses it, so making tweens allocates nothing once the pool holds enough.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> tweens = new();
    private readonly Dictionary<Type, Stack<Tween>> free = new();

    /// <summary>Ended tweens waiting in the pool to be handed out again.</summary>
    public int PooledCount
    {
        get
        {
            var count = 0;
            foreach (var stack in free.Values)
                count += stack.Count;
            return count;
        }
    }

    /// <summary>Tweens that are active and not part of a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < tweens.Count; i++)
                if (tweens[i] is { IsActive: true, IsNested: false })
                    count++;
            return count;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    /// <summary>An ended tween of type <typeparamref name="T"/> from the pool, or a new one from <paramref name="make"/>; the caller binds it.</summary>
    internal T Rent<T>(Func<T> make) where T : Tween
    {
        if (free.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var tween))
            return (T)tween;
        var made = make();
        made.IsPooled = true;
        return made;
    }

    /// <summary>Takes an ended pooled tween back; a sequence gives back its parts with it.</summary>
    internal void Return(Tween tween)
    {
        if (tween is Sequence sequence)
            sequence.ReturnParts(this);
        if (!tween.IsPooled)
            return;
        tween.Recycle();
        if (!free.TryGetValue(tween.GetType(), out var stack))
            free.Add(tween.GetType(), stack = new Stack<Tween>());
        stack.Push(tween);
    }

    public override void OnTweens(float scaledSeconds, float unscaledSeconds)
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested)
                tween.Advance(tween.IsUnscaled ? unscaledSeconds : scaledSeconds);
        }
        RemoveEnded();
    }

    /// <summary>Drops the ended tweens and those a sequence took over, in place; the ended ones go back to the pool.</summary>
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested)
                tweens[kept++] = tween;
            else if (!tween.IsNested)
                Return(tween);
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Kills the active tweens that animate <paramref name="target"/>; answers how many.</summary>
    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested && tween.Animates(target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (var i = 0; i < tweens.Count; i++)
            if (tweens[i] is { IsActive: true, IsNested: false } tween && tween.Animates(target))
                return true;
        return false;
    }

    internal void KillAll()
    {
        for (var i = 0; i < tweens.Count; i++)
            tweens[i].Kill();
    }

    public override void OnShutdown()
    {
        tweens.Clear();
        free.Clear();
    }
}
