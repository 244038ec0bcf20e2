namespace Platform.Rendering;

/// <summary>What a custom pass can do while its camera draws.</summary>
public sealed class RenderPassContext
{
    private IRenderPassExecutor? executor;

    /// <summary>The camera drawing.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The colour target the camera draws into.</summary>
    public RenderTargetId CameraColorTarget { get; private set; }

    /// <summary>Stretches <paramref name="source"/> over the camera's viewport in <paramref name="destination"/>, which must be the camera's own colour target.</summary>
    public void Blit(RenderTexture source, RenderTargetId destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
            throw new ObjectDisposedException(source.Name, $"cannot copy from destroyed render texture {source.Name}");
        if (destination != CameraColorTarget)
            throw new ArgumentException($"a pass of camera {Camera.Name} can only copy into its colour target ({CameraColorTarget}), not {destination}", nameof(destination));
        if (destination.Texture == source)
            throw new ArgumentException($"render texture {source.Name} cannot be copied onto itself", nameof(source));
        executor!.Blit(source, Camera);
    }

    internal void Reset(Camera camera, RenderTargetId target, IRenderPassExecutor passExecutor)
    {
        Camera = camera;
        CameraColorTarget = target;
        executor = passExecutor;
    }
}

/// <summary>The backend's side of a pass's commands.</summary>
internal interface IRenderPassExecutor
{
    /// <summary>Draws <paramref name="source"/> stretched over <paramref name="camera"/>'s viewport of the current target.</summary>
    void Blit(RenderTexture source, Camera camera);
}
