using System.Collections;
using Game.Number;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Slides one rectangle from a hidden marker outside the screen to its shown marker (after an optional wait)
/// and back. Each move is one tween driven by a routine on this component; a new move abandons the running
/// one without its callback.
/// </summary>
public sealed class MoveInAndOutPanel : Behaviour
{
    public RectTransform? rootTransform;
    public RectTransform? insidePoint;
    public RectTransform? outsidePoint;
    public float moveInTime = 1f;
    public Ease moveInEaseType = Ease.OutCubic;
    public bool shouldRandomMoveInDelay;
    public bool randomDelay;
    public RangeFloat moveInDelayRange = new(0f, 1f);
    public float moveOutTime = 1f;
    public Ease moveOutEaseType = Ease.InCubic;
    public bool isMoving;

    public bool IsMoving => isMoving;

    public void MoveIn(Action? onComplete)
    {
        StopAllRoutines();
        StartRoutine(MoveInRoutine(onComplete));
    }

    public void MoveOut(Action? onComplete)
    {
        StopAllRoutines();
        StartRoutine(MoveOutRoutine(onComplete));
    }

    /// <summary>The move in, built but not started.</summary>
    public IEnumerator MoveInRoutine(Action? onComplete)
    {
        var root = Require(rootTransform, nameof(rootTransform));
        isMoving = true;
        Tweens.Kill(root);
        var outside = PanelPoints.LocalOf(root, Require(outsidePoint, nameof(outsidePoint)));
        var inside = PanelPoints.LocalOf(root, Require(insidePoint, nameof(insidePoint)));
        root.LocalPosition = outside;
        if (shouldRandomMoveInDelay)
        {
            var delay = randomDelay ? moveInDelayRange.RandomValue() : moveInDelayRange.min;
            if (!PanelPoints.ApproximatelyZero(delay))
                yield return new WaitForRealSeconds(delay);
        }
        yield return root.Transform.TweenLocalMove(inside, moveInTime).SetEase(moveInEaseType).WaitForCompletion();
        isMoving = false;
        onComplete?.Invoke();
    }

    /// <summary>The move out, built but not started. It glides from wherever the panel stands; z stays.</summary>
    public IEnumerator MoveOutRoutine(Action? onComplete)
    {
        var root = Require(rootTransform, nameof(rootTransform));
        isMoving = true;
        Tweens.Kill(root);
        var outside = PanelPoints.LocalOf(root, Require(outsidePoint, nameof(outsidePoint)));
        yield return root.TweenAnchorPos(PanelPoints.AnchoredOf(root, outside), moveOutTime).SetEase(moveOutEaseType).WaitForCompletion();
        isMoving = false;
        onComplete?.Invoke();
    }

    /// <summary>The engine has stopped the routines of a deactivated object; the abandoned move is over.</summary>
    protected override void OnDisable() => isMoving = false;

    private T Require<T>(T? value, string field) where T : class
        => value ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(MoveInAndOutPanel)}.{field} is not set");
}
