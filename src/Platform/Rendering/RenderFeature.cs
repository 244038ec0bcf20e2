namespace Platform.Rendering;

/// <summary>
/// A piece of the renderer added to a camera (<see cref="Camera.AddRenderFeature"/>): made once, then asked
/// every frame, for that camera, which passes to add.
/// </summary>
public abstract class RenderFeature
{
    /// <summary>Runs once when the feature is added to a camera: make the passes here.</summary>
    public abstract void Create();

    /// <summary>Runs every frame before the camera draws: enqueue passes on <paramref name="queue"/>.</summary>
    public abstract void AddRenderPasses(CameraPassQueue queue);
}
