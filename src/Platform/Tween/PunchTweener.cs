using System.Numerics;
using Platform.Engine;

namespace Platform.Tween;

/// <summary>
/// A punch of a transform's local rotation: swings about the start rotation that shrink to nothing and end
/// exactly on it. The swings count vibrato × duration (at least two); each swing reaches a share of the punch
/// that falls linearly to zero, alternating sides, the backward swings scaled by the elasticity.
/// </summary>
public sealed class PunchTweener : Tween
{
    private readonly Transform transform;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Quaternion start;

    public PunchTweener(Transform transform, Vector3 punchDegrees, float duration, int vibrato, float elasticity) : base(duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        punch = punchDegrees;
        swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        this.elasticity = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        SetTarget(transform);
    }

    /// <summary>How many swings the punch makes.</summary>
    public int Swings => swings;

    /// <summary>The rotation offset in degrees at <paramref name="progress"/> (0..1) of the swings.</summary>
    public Vector3 OffsetAt(float progress)
    {
        var position = Math.Clamp(progress, 0f, 1f) * swings;
        var index = Math.Min((int)position, swings - 1);
        var fraction = position - index;
        return Vector3.Lerp(Waypoint(index), Waypoint(index + 1), fraction);
    }

    private Vector3 Waypoint(int i)
    {
        if (i <= 0 || i >= swings)
            return Vector3.Zero;
        var share = (float)(swings - i) / (swings - 1);
        var side = i % 2 == 1 ? 1f : -elasticity;
        return punch * (share * side);
    }

    protected override void Startup() => start = transform.LocalRotation;

    protected override void Apply(float t, bool isEnd)
    {
        if (isEnd)
        {
            transform.LocalRotation = start;
            return;
        }
        transform.LocalRotation = start * MathX.FromEulerDegrees(OffsetAt(EaseMath.Evaluate(Ease, t)));
    }
}
