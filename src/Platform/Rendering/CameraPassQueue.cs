namespace Platform.Rendering;

/// <summary>The passes queued for one camera in one frame, and what a feature needs to set them up.</summary>
public sealed class CameraPassQueue
{
    private readonly List<CustomRenderPass> passes = new();

    /// <summary>The camera about to draw.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The colour target the camera draws into this frame.</summary>
    public RenderTargetId CameraColorTarget { get; private set; }

    public IReadOnlyList<CustomRenderPass> Passes => passes;

    public void EnqueuePass(CustomRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        passes.Add(pass);
    }

    internal void Reset(Camera camera, RenderTargetId target)
    {
        Camera = camera;
        CameraColorTarget = target;
        passes.Clear();
    }
}
