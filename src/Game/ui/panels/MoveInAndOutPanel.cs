using System.Numerics;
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
    private Slide? slide;
    private Vector3 glideInTo;

    public bool IsMoving => isMoving;

    public void MoveIn(Action? onComplete) => Start(inward: true, onComplete);

    public void MoveOut(Action? onComplete) => Start(inward: false, onComplete);

    private void Start(bool inward, Action? onComplete)
    {
        StopAllRoutines();
        var slide = this.slide ??= new Slide(this);
        slide.Inward = inward;
        slide.OnComplete = onComplete;
        StartRoutine(slide);
    }

    /// <summary>Puts the panel outside and answers the seconds of real time to wait before the move in; 0 for none.</summary>
    private float BeginMoveIn()
    {
        var root = Require(rootTransform, nameof(rootTransform));
        isMoving = true;
        Tweens.Kill(root);
        var outside = PanelPoints.LocalOf(root, Require(outsidePoint, nameof(outsidePoint)));
        glideInTo = PanelPoints.LocalOf(root, Require(insidePoint, nameof(insidePoint)));
        root.LocalPosition = outside;
        if (!shouldRandomMoveInDelay)
            return 0f;
        var delay = randomDelay ? moveInDelayRange.RandomValue() : moveInDelayRange.min;
        return PanelPoints.ApproximatelyZero(delay) ? 0f : delay;
    }

    /// <summary>The glide from outside to the shown marker, as it stood when the move began.</summary>
    private Tween GlideIn()
        => Require(rootTransform, nameof(rootTransform)).Transform.TweenLocalMove(glideInTo, moveInTime).SetEase(moveInEaseType);

    /// <summary>The glide out from wherever the panel stands; z stays.</summary>
    private Tween GlideOut()
    {
        var root = Require(rootTransform, nameof(rootTransform));
        isMoving = true;
        Tweens.Kill(root);
        var outside = PanelPoints.LocalOf(root, Require(outsidePoint, nameof(outsidePoint)));
        return root.TweenAnchorPos(PanelPoints.AnchoredOf(root, outside), moveOutTime).SetEase(moveOutEaseType);
    }

    /// <summary>The engine has stopped the routines of a deactivated object; the abandoned move is over.</summary>
    protected override void OnDisable() => isMoving = false;

    private T Require<T>(T? value, string field) where T : class
        => value ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(MoveInAndOutPanel)}.{field} is not set");

    /// <summary>
    /// The running move as a routine the panel keeps and starts again: in, the optional wait and the glide;
    /// out, the glide; then the callback. Each move reuses it, so no move allocates.
    /// </summary>
    private sealed class Slide(MoveInAndOutPanel panel) : RoutineBody
    {
        private readonly WaitForRealSeconds delay = new(0f);
        public bool Inward;
        public Action? OnComplete;

        public override bool MoveNext()
        {
            switch (Stage)
            {
                case 0 when Inward:
                    Stage = 1;
                    delay.Seconds = panel.BeginMoveIn();
                    if (delay.Seconds > 0f)
                    {
                        Current = delay;
                        return true;
                    }
                    goto case 1;
                case 0:
                    Stage = 2;
                    Current = panel.GlideOut();
                    return true;
                case 1:
                    Stage = 2;
                    Current = panel.GlideIn();
                    return true;
                case 2:
                    Stage = 3;
                    Current = null;
                    panel.isMoving = false;
                    OnComplete?.Invoke();
                    return false;
                default:
                    return false;
            }
        }
    }
}
