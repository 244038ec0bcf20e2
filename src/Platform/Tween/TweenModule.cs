using Platform.Engine;

namespace Platform.Tween;

/// <summary>
/// Runs the world's tweens once per frame, in the tween phase: each active tween advances by the frame's
/// scaled or unscaled time. Tweens made during the pass (a completion that starts another, say) first run
/// in the next pass. Allocates nothing per frame.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> tweens = new();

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

    public override void OnTweens(float scaledSeconds, float unscaledSeconds)
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested)
                tween.Advance(tween.IsUnscaled ? unscaledSeconds : scaledSeconds);
        }
        tweens.RemoveAll(static t => !t.IsActive || t.IsNested);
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

    public override void OnShutdown() => tweens.Clear();
}
