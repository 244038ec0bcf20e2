using Platform.Engine;
using Platform.Rendering;

namespace Platform.VirtualCameras;

/// <summary>
/// Sits on a rendering <see cref="Camera"/> and, in the late pass of every frame (after the bodies have
/// moved), puts the highest-priority live <see cref="VirtualCamera"/> on it: position, rotation and field of
/// view. When the choice changes it blends from the old shot to the new with <see cref="DefaultBlend"/>, on
/// scaled time; both shots keep following their targets during the blend, and a change in mid-blend blends on
/// from wherever the running blend stands. A pose that is not finite is never put on the camera. It runs after
/// every other late callback, so a target moved in the late pass is seen in the same frame; a brain that is
/// turned off forgets its shot, so it cuts to the first one it sees when it comes back.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraBrain : Behaviour
{
    // A change in mid-blend nests the running blend as the new one's source; past this depth the oldest
    // sources are frozen into a fixed pose so that rapid changes cannot grow the chain.
    private const int MaxBlendDepth = 4;

    private readonly Stack<Blend> pool = new();
    private CameraBlendDefinition defaultBlend = CameraBlendDefinition.Default;
    private VirtualCamera? active;
    private Blend? blend;
    private bool refusedPose;

    /// <summary>The blend used for the next change of shot.</summary>
    public CameraBlendDefinition DefaultBlend
    {
        get => defaultBlend;
        set => defaultBlend = value;
    }

    /// <summary>The virtual camera on screen, or being blended to; null before the first live one.</summary>
    public VirtualCamera? ActiveVirtualCamera => active;

    /// <summary>Whether a blend is in progress.</summary>
    public bool IsBlending => blend is not null;

    /// <summary>The running blend's style and length (the default blend when none runs).</summary>
    public CameraBlendDefinition ActiveBlend => blend?.Definition ?? defaultBlend;

    /// <summary>Seconds the running blend has run; 0 when none runs.</summary>
    public float ActiveBlendElapsed => blend?.Elapsed ?? 0f;

    /// <summary>How far the running blend has gone, 0 to 1 after easing; 1 when none runs.</summary>
    public float ActiveBlendWeight => blend is null ? 1f : blend.Definition.Weight(blend.Elapsed);

    /// <summary>The pose last put on the camera.</summary>
    public CameraPose CurrentPose { get; private set; }

    /// <summary>A new shot was chosen: the brain, the new virtual camera and the one it leaves (null for the first).</summary>
    public event Action<CameraBrain, VirtualCamera, VirtualCamera?>? ActiveCameraChanged;

    /// <summary>Chooses and places the shot now, without advancing time, so that a cut shows in this frame.</summary>
    public void ManualUpdate() => Step(0f);

    protected internal override void LateUpdate() => Step(Time.DeltaTime);

    protected internal override void OnDisable()
    {
        active = null;
        ReleaseRunning();
    }

    private void Step(float dt)
    {
        if (blend is not null && Advance(blend, dt))
        {
            Release(blend);
            blend = null;
        }

        var best = VirtualCamera.Highest();
        if (best is null)
        {
            active = null;
            ReleaseRunning();
            return;
        }
        if (best != active)
            Switch(best);

        var pose = blend is not null ? Evaluate(blend) : best.UpdatePose();
        Apply(pose);
    }

    private void Switch(VirtualCamera next)
    {
        var previous = active;
        active = next;
        if (previous is null || defaultBlend.IsCut)
        {
            ReleaseRunning();
        }
        else
        {
            var fresh = pool.Count > 0 ? pool.Pop() : new Blend();
            fresh.To = next;
            fresh.Definition = defaultBlend;
            fresh.Elapsed = 0f;
            if (blend is null)
            {
                fresh.FromCamera = previous;
            }
            else if (Depth(blend) >= MaxBlendDepth)
            {
                fresh.FromPose = Evaluate(blend);
                fresh.HasFromPose = true;
                Release(blend);
            }
            else
            {
                fresh.FromBlend = blend;
            }
            blend = fresh;
        }
        ActiveCameraChanged?.Invoke(this, next, previous);
    }

    private void Apply(in CameraPose pose)
    {
        if (!pose.IsFinite)
        {
            if (!refusedPose)
                Log.Warning($"camera brain {Name}: a shot that is not finite was refused ({pose.Position}, fov {pose.FieldOfView})");
            refusedPose = true;
            return;
        }
        refusedPose = false;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (GetComponent<Camera>() is { } camera)
            camera.FieldOfView = Math.Clamp(pose.FieldOfView, 0.01f, 179.99f);
        CurrentPose = pose;
    }

    /// <summary>Moves a blend and its sources on by <paramref name="dt"/>; answers whether the blend has finished.</summary>
    private bool Advance(Blend b, float dt)
    {
        b.Elapsed += dt;
        if (b.FromBlend is { } inner && Advance(inner, dt))
        {
            b.FromCamera = inner.To;
            b.FromBlend = null;
            Release(inner);
        }
        return b.Elapsed >= b.Definition.Duration;
    }

    private static CameraPose Evaluate(Blend b)
    {
        var from = b.FromBlend is { } inner ? Evaluate(inner)
            : b.HasFromPose ? b.FromPose
            : PoseOf(b.FromCamera);
        return CameraPose.Lerp(from, PoseOf(b.To), b.Definition.Weight(b.Elapsed));
    }

    /// <summary>A camera's shot now, or the last one it had when it has gone.</summary>
    private static CameraPose PoseOf(VirtualCamera? camera)
        => camera is null ? default : camera.IsDestroyed ? camera.Pose : camera.UpdatePose();

    private static int Depth(Blend b) => b.FromBlend is { } inner ? 1 + Depth(inner) : 1;

    private void ReleaseRunning()
    {
        if (blend is null)
            return;
        Release(blend);
        blend = null;
    }

    private void Release(Blend b)
    {
        if (b.FromBlend is { } inner)
            Release(inner);
        b.FromBlend = null;
        b.FromCamera = null;
        b.To = null;
        b.HasFromPose = false;
        pool.Push(b);
    }

    /// <summary>One blend: from a camera, a running blend or a fixed pose, to a camera.</summary>
    private sealed class Blend
    {
        public VirtualCamera? FromCamera;
        public Blend? FromBlend;
        public CameraPose FromPose;
        public bool HasFromPose;
        public VirtualCamera? To;
        public CameraBlendDefinition Definition;
        public float Elapsed;
    }
}
