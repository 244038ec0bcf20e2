namespace Platform.Rendering;

/// <summary>
/// Work of the game's own inside a camera's drawing, at <see cref="RenderPassEvent"/>. A renderer feature
/// enqueues it every frame for the cameras that carry the feature.
/// </summary>
public abstract class CustomRenderPass
{
    protected CustomRenderPass(string name)
    {
        Name = name;
    }

    /// <summary>Shown in logs and the headless renderer's record.</summary>
    public string Name { get; }

    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.BeforeRenderingOpaques;

    /// <summary>Before the camera draws, when the pass is queued for it.</summary>
    public virtual void OnCameraSetup(RenderPassContext context) { }

    /// <summary>At the pass's event inside the camera's drawing.</summary>
    public abstract void Execute(RenderPassContext context);

    /// <summary>After the camera has drawn.</summary>
    public virtual void OnCameraCleanup() { }
}
