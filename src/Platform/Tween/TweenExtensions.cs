using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tween;

/// <summary>The tweens the game makes on its objects; each targets the component it animates and allocates nothing once the pool holds enough.</summary>
public static class TweenExtensions
{
    /// <summary>Local position to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration)
        => Tweens.To(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, endValue, duration);

    /// <summary>World position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration)
        => Tweens.To(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, endValue, duration);

    /// <summary>Uniform local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration)
        => TweenScale(transform, new Vector3(endValue), duration);

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
        => Tweens.To(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, endValue, duration);

    /// <summary>Local Euler angles (degrees) to <paramref name="endValue"/>, by the shortest way for each axis' value as given.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration)
        => Tweens.To(transform, static t => ((Transform)t).LocalEulerAngles, static (t, v) => ((Transform)t).LocalEulerAngles = v, endValue, duration);

    /// <summary>
    /// Shakes the local rotation by <paramref name="punchDegrees"/> in swings that shrink to nothing and end
    /// exactly on the start rotation (vibrato: swings per second; elasticity 0..1: how far the backward swings go).
    /// </summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Add(new PunchTweener(transform, punchDegrees, duration, vibrato, elasticity));

    /// <summary>Along cubic Bézier segments (three points each: end, control near the start, control near the end), in world space unless <paramref name="local"/>.</summary>
    public static Tween TweenPath(this Transform transform, Vector3[] waypoints, float duration, bool local = false)
        => Tweens.Add(new PathTweener(transform, waypoints, duration, local));

    /// <summary>Anchored position to <paramref name="endValue"/>, in the parent's canvas units.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
        => Tweens.To(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, endValue, duration);

    /// <summary>The graphic's colour to <paramref name="endValue"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration)
        => Tweens.To(graphic, static g => ((Graphic)g).color, static (g, v) => ((Graphic)g).color = v, endValue, duration);

    /// <summary>The graphic's alpha to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float endValue, float duration)
        => Tweens.To(graphic, static g => ((Graphic)g).color.A, static (g, v) => ((Graphic)g).color = ((Graphic)g).color with { A = v }, endValue, duration);

    /// <summary>The group's alpha to <paramref name="endValue"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float endValue, float duration)
        => Tweens.To(group, static g => ((CanvasGroup)g).Alpha, static (g, v) => ((CanvasGroup)g).Alpha = v, endValue, duration);
}
