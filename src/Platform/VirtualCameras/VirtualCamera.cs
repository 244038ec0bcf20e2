using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Platform.VirtualCameras;

/// <summary>
/// A shot that a <see cref="CameraBrain"/> may put on its camera: where to stand relative to the follow
/// target, what to look at and the lens. The live virtual camera (active and enabled) with the highest
/// <see cref="Priority"/> is the one on screen; among equals the one enabled last wins. Offsets are in world
/// axes, since the targets this game follows never turn. With <see cref="AvoidLayers"/> set, a shot whose view
/// of its follow target a collider of those layers would block swings about the target to the nearest heading
/// with a clear view, so the camera never stands inside a wall or behind one.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> Live = new();
    private static long enableCounter;

    private int priority = 10;
    private Transform? follow;
    private Transform? lookAt;
    private Vector3 followOffset = new(0f, 3f, -8f);
    private Vector3 lookAtOffset;
    private float fieldOfView = 60f;
    private float heading;
    private long enabledAt;
    private int avoidLayers;
    private float avoidTurn;

    /// <summary>Headings tried on either side of a blocked shot, degrees apart, up to half a turn.</summary>
    private const float AvoidStep = 30f;

    /// <summary>How much farther than the camera a ray must find nothing, and how far in front of a wall a pulled-in camera stops, metres.</summary>
    private const float AvoidMargin = 0.5f;

    /// <summary>Higher wins the brain.</summary>
    [Serialized]
    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>The object the camera keeps its offset from; without one it stands at its own transform.</summary>
    [Serialized]
    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    /// <summary>The object the camera looks at (plus <see cref="LookAtOffset"/>); without one it keeps its own rotation.</summary>
    [Serialized]
    public Transform? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    /// <summary>How the camera stands relative to <see cref="Follow"/>.</summary>
    [Serialized]
    public VirtualCameraBody Body { get; set; }

    /// <summary>From the follow target to the camera, world axes, metres; for an orbit, the offset at heading 0.</summary>
    [Serialized]
    public Vector3 FollowOffset
    {
        get => followOffset;
        set => followOffset = RequireFinite(value, nameof(FollowOffset));
    }

    /// <summary>From the look-at target to the point looked at, world axes, metres.</summary>
    [Serialized]
    public Vector3 LookAtOffset
    {
        get => lookAtOffset;
        set => lookAtOffset = RequireFinite(value, nameof(LookAtOffset));
    }

    /// <summary>Vertical field of view of the lens, degrees, above 0 and below 180.</summary>
    [Serialized]
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= 180f)
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, $"virtual camera {Name}: field of view must be finite, above 0 and below 180 degrees");
            fieldOfView = value;
        }
    }

    /// <summary>For an orbit: degrees the offset is turned about world up (positive turns +z towards +x); grows without bound.</summary>
    [Serialized]
    public float Heading
    {
        get => heading;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Heading), value, $"virtual camera {Name}: heading must be finite");
            heading = value;
        }
    }

    /// <summary>
    /// Layers (bit n for layer n) whose solid colliders may not stand between the follow target and the camera;
    /// 0 (the default) leaves the shot where its offset puts it. A blocked shot turns its offsets about the
    /// target by world up, to the nearest heading from which the target is in clear view, keeping the last such
    /// heading while it stays clear; where none is, it moves in along its offset to just before the blocker.
    /// </summary>
    [Serialized]
    public int AvoidLayers
    {
        get => avoidLayers;
        set => avoidLayers = value;
    }

    /// <summary>Degrees the last pose was turned about the target to keep it in view; 0 when its own offset was clear.</summary>
    public float AvoidTurn => avoidTurn;

    /// <summary>Whether the brain may choose it: its object is active and it is enabled.</summary>
    public bool IsLive => !IsDestroyed && IsActiveAndEnabled;

    /// <summary>The shot as last computed by a brain.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>Computes the shot from the targets as they stand now, keeps it in <see cref="Pose"/> and moves this object there.</summary>
    public CameraPose UpdatePose()
    {
        var position = follow.Exists() ? follow.Position + BodyOffset() : Transform.Position;
        var turn = Quaternion.Identity;
        if (follow.Exists() && avoidLayers != 0)
            position = AvoidBlockers(follow.Position, BodyOffset(), out turn);
        var rotation = Transform.Rotation;
        if (lookAt.Exists())
        {
            var direction = lookAt.Position + Vector3.Transform(lookAtOffset, turn) - position;
            if (direction.LengthSquared() > 1e-8f)
                rotation = MathX.LookRotation(direction, Vector3.UnitY);
        }
        var pose = new CameraPose(position, rotation, fieldOfView);
        if (pose.IsFinite)
        {
            Pose = pose;
            Transform.SetPositionAndRotation(position, rotation);
        }
        return pose;
    }

    /// <summary>The live virtual camera with the highest priority, the latest enabled among equals; null when none is live.</summary>
    public static VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < Live.Count; i++)
        {
            var candidate = Live[i];
            if (!candidate.IsLive)
                continue;
            if (best is null || candidate.priority > best.priority || (candidate.priority == best.priority && candidate.enabledAt > best.enabledAt))
                best = candidate;
        }
        return best;
    }

    protected internal override void OnEnable()
    {
        enabledAt = ++enableCounter;
        if (!Live.Contains(this))
            Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => Live.Remove(this);

    /// <summary>Where the camera stands so that nothing of <see cref="AvoidLayers"/> blocks its view of <paramref name="target"/>; <paramref name="turn"/> is the heading change it took.</summary>
    private Vector3 AvoidBlockers(Vector3 target, Vector3 offset, out Quaternion turn)
    {
        turn = Quaternion.Identity;
        if (PhysicsWorld.Current is null || offset.LengthSquared() < 1e-8f || !MathX.IsFinite(target))
            return target + offset;
        if (IsClear(target, offset, out var blocked))
        {
            avoidTurn = 0f;
            return target + offset;
        }
        if (avoidTurn != 0f && TryTurn(target, offset, avoidTurn, out var kept, out turn))
            return kept;
        for (var angle = AvoidStep; angle <= 180f; angle += AvoidStep)
            for (var side = 1; side >= -1; side -= 2)
                if (TryTurn(target, offset, angle * side, out var turned, out turn))
                {
                    avoidTurn = angle * side;
                    return turned;
                }
        avoidTurn = 0f;
        turn = Quaternion.Identity;
        var length = offset.Length();
        return target + offset / length * MathF.Max(MathF.Min(length, blocked - AvoidMargin), 0f);
    }

    private bool TryTurn(Vector3 target, Vector3 offset, float degrees, out Vector3 position, out Quaternion turn)
    {
        turn = MathX.FromEulerDegrees(0f, degrees, 0f);
        var turned = Vector3.Transform(offset, turn);
        position = target + turned;
        return IsClear(target, turned, out _);
    }

    /// <summary>Whether a ray from the target along the offset meets no solid collider of the avoided layers until a margin past the camera; <paramref name="blocked"/> is how far it got.</summary>
    private bool IsClear(Vector3 target, Vector3 offset, out float blocked)
    {
        var length = offset.Length();
        if (Physics.Physics.Raycast(target, offset, out var hit, length + AvoidMargin, avoidLayers, includeTriggers: false))
        {
            blocked = hit.Distance;
            return false;
        }
        blocked = length;
        return true;
    }

    private Vector3 BodyOffset()
        => Body == VirtualCameraBody.Orbit ? Vector3.Transform(followOffset, MathX.FromEulerDegrees(0f, heading, 0f)) : followOffset;

    private Vector3 RequireFinite(Vector3 value, string what)
        => MathX.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"virtual camera {Name}: {what} must be finite");
}
