using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tween;

/// <summary>
/// Makes and kills the tweens of the current world. A new tween joins the world's <see cref="TweenModule"/>
/// (added to the world on first use when the host has none) and starts on its next tween pass. The tweeners
/// and sequences made here come from the module's pool.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a tween that is given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Add(RentFloat().Bind(getter, setter, endValue, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Add(RentVector2().Bind(getter, setter, endValue, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Add(RentVector3().Bind(getter, setter, endValue, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Add(RentColor().Bind(getter, setter, endValue, duration));

    /// <summary>
    /// A tween of a float of <paramref name="target"/> (also its target) through accessors that take it: static
    /// lambdas capture nothing, so the tween allocates nothing.
    /// </summary>
    public static Tweener<float> To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
        => Add(RentFloat().Bind(target, getter, setter, endValue, duration));

    public static Tweener<Vector2> To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration)
        => Add(RentVector2().Bind(target, getter, setter, endValue, duration));

    public static Tweener<Vector3> To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration)
        => Add(RentVector3().Bind(target, getter, setter, endValue, duration));

    public static Tweener<Color> To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration)
        => Add(RentColor().Bind(target, getter, setter, endValue, duration));

    /// <summary>An empty sequence to append tweens and intervals to.</summary>
    public static Sequence Sequence() => Add(Module(create: true)!.Rent(static () => new Sequence()).Restart());

    /// <summary>Kills every tween that animates <paramref name="target"/> (a transform and its rectangle count as one target); answers how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null)
            return 0;
        return Module(create: false)?.Kill(target, complete) ?? 0;
    }

    /// <summary>Whether an active tween animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object? target) => target is not null && (Module(create: false)?.IsTweening(target) ?? false);

    /// <summary>Kills every tween of the world.</summary>
    public static void KillAll() => Module(create: false)?.KillAll();

    /// <summary>Adds a tween made elsewhere to the world's tween pass.</summary>
    public static T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        Module(create: true)!.Add(tween);
        return tween;
    }

    /// <summary>True when both name the same target; a transform and the rectangle of its object are one target.</summary>
    internal static bool SameTarget(object? a, object? b)
    {
        if (a is null || b is null)
            return false;
        if (ReferenceEquals(a, b))
            return true;
        return a is Component ca && b is Component cb && IsPlacement(ca) && IsPlacement(cb)
            && ca.IsDestroyed == cb.IsDestroyed && SameObject(ca, cb);
    }

    private static bool IsPlacement(Component c) => c is Transform or UI.RectTransform;

    private static bool SameObject(Component a, Component b)
    {
        try { return a.SceneObject == b.SceneObject; }
        catch (InvalidOperationException) { return false; }
    }

    // Ended tweeners of each kind from the world's pool, or new ones; the factories capture nothing.
    private static Tweener<float> RentFloat() => Module(create: true)!.Rent(static () => new Tweener<float>(LerpFloat));

    private static Tweener<Vector2> RentVector2() => Module(create: true)!.Rent(static () => new Tweener<Vector2>(LerpVector2));

    private static Tweener<Vector3> RentVector3() => Module(create: true)!.Rent(static () => new Tweener<Vector3>(LerpVector3));

    private static Tweener<Color> RentColor() => Module(create: true)!.Rent(static () => new Tweener<Color>(LerpColor));

    private static TweenModule? Module(bool create)
    {
        var world = create ? World.Require() : World.Current;
        if (world is null)
            return null;
        return world.GetModule<TweenModule>() ?? (create ? world.AddModule(new TweenModule()) : null);
    }

    private static float LerpFloat(float a, float b, float t) => a + (b - a) * t;

    private static Vector2 LerpVector2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static Vector3 LerpVector3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private static Color LerpColor(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
