using Platform.Content;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Moves one rectangle along a numbered chain of markers: step 1 from the origin to the first end point,
/// step k from the end of step k−1 to its own end. A step always jumps to its own start first.
/// </summary>
public sealed class MoveAnyStepsPanel : Behaviour
{
    public RectTransform? rootTransform;
    public RectTransform? originPoint;
    public StepProperty[] steps = [];
    public bool isMoving;
    private StepMove? stepMove;

    /// <summary>One step: its end marker, duration and ease.</summary>
    public sealed class StepProperty
    {
        [Serialized] private RectTransform? stepEndPoint;
        [Serialized] private float moveTime = 1f;
        [Serialized] private Ease easeType = Ease.InCubic;

        public StepProperty()
        {
        }

        public StepProperty(RectTransform stepEndPoint, float moveTime = 1f, Ease easeType = Ease.InCubic)
        {
            this.stepEndPoint = stepEndPoint;
            this.moveTime = moveTime;
            this.easeType = easeType;
        }

        public RectTransform? StepEndPoint => stepEndPoint;
        public float MoveTime => moveTime;
        public Ease EaseType => easeType;
    }

    public bool IsMoving => isMoving;

    /// <summary>Runs step <paramref name="stepIndex"/> (1-based); an index outside the steps is ignored, callback included.</summary>
    public void MoveIn(int stepIndex, Action? onComplete)
    {
        if (stepIndex <= 0 || stepIndex > (steps?.Length ?? 0))
            return;
        StopAllRoutines();
        var move = stepMove ??= new StepMove(this);
        move.StepIndex = stepIndex;
        move.OnComplete = onComplete;
        StartRoutine(move);
    }

    /// <summary>Puts the rectangle on the origin marker; the running step, if any, goes on.</summary>
    public void ResetToStartPoint()
    {
        if (rootTransform is null || originPoint is null)
            return;
        PanelPoints.Lay(originPoint);
        PanelPoints.Lay(rootTransform);
        rootTransform.Transform.Position = originPoint.Transform.Position;
    }

    /// <summary>Jumps the rectangle to the start of step <paramref name="stepIndex"/> and starts its glide to the step's end.</summary>
    private Tween BeginStep(int stepIndex)
    {
        var root = rootTransform ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(MoveAnyStepsPanel)}.{nameof(rootTransform)} is not set");
        isMoving = true;
        Tweens.Kill(root);
        var step = steps[stepIndex - 1];
        var startMarker = stepIndex == 1 ? originPoint : steps[stepIndex - 2].StepEndPoint;
        var start = PanelPoints.LocalOf(root, startMarker ?? throw new InvalidOperationException($"{SceneObject.Path}: the start marker of step {stepIndex} is not set"));
        var end = PanelPoints.LocalOf(root, step.StepEndPoint ?? throw new InvalidOperationException($"{SceneObject.Path}: the end marker of step {stepIndex} is not set"));
        root.LocalPosition = start;
        return root.Transform.TweenLocalMove(end, step.MoveTime).SetEase(step.EaseType);
    }

    protected override void OnDisable() => isMoving = false;

    /// <summary>
    /// The running step as a routine the panel keeps and starts again: the jump and the glide, and once the
    /// glide is over the callback. Each move reuses it, so no move allocates.
    /// </summary>
    private sealed class StepMove(MoveAnyStepsPanel panel) : RoutineBody
    {
        public int StepIndex;
        public Action? OnComplete;

        public override bool MoveNext()
        {
            if (Stage == 0)
            {
                Stage = 1;
                Current = panel.BeginStep(StepIndex);
                return true;
            }
            Current = null;
            panel.isMoving = false;
            OnComplete?.Invoke();
            return false;
        }
    }
}
