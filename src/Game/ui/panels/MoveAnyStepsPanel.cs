using System.Collections;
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
        StartRoutine(StepRoutine(stepIndex, onComplete));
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

    /// <summary>Step <paramref name="stepIndex"/>, built but not started.</summary>
    public IEnumerator StepRoutine(int stepIndex, Action? onComplete)
    {
        var root = rootTransform ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(MoveAnyStepsPanel)}.{nameof(rootTransform)} is not set");
        isMoving = true;
        Tweens.Kill(root);
        var step = steps[stepIndex - 1];
        var startMarker = stepIndex == 1 ? originPoint : steps[stepIndex - 2].StepEndPoint;
        var start = PanelPoints.LocalOf(root, startMarker ?? throw new InvalidOperationException($"{SceneObject.Path}: the start marker of step {stepIndex} is not set"));
        var end = PanelPoints.LocalOf(root, step.StepEndPoint ?? throw new InvalidOperationException($"{SceneObject.Path}: the end marker of step {stepIndex} is not set"));
        root.LocalPosition = start;
        yield return root.Transform.TweenLocalMove(end, step.MoveTime).SetEase(step.EaseType).WaitForCompletion();
        isMoving = false;
        onComplete?.Invoke();
    }

    protected override void OnDisable() => isMoving = false;
}
