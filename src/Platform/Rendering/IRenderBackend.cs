namespace Platform.Rendering;

/// <summary>
/// Draws what <see cref="RenderModule"/> decided, one frame at a time: per camera, a begin (target,
/// viewport, clears, shadow map), the opaque surfaces, the effects, the 2D list and an end; the passes'
/// copies happen in between. The raylib backend draws to the window; the headless one records.
/// </summary>
public interface IRenderBackend : IDisposable
{
    string Name { get; }

    void BeginFrame(in FrameSetup frame);

    /// <summary>Binds the target, clears, and draws the shadow map from <paramref name="shadowCasters"/> when the light asks for one.</summary>
    void BeginCamera(in CameraSetup camera, IReadOnlyList<MeshRenderer> shadowCasters);

    /// <summary>Stretches <paramref name="source"/> over the current camera's viewport.</summary>
    void Blit(RenderTexture source);

    void DrawOpaques(IReadOnlyList<MeshRenderer> renderers);

    /// <summary>Transparent surfaces, then particles and trails, in the order given.</summary>
    void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails);

    void DrawUi(UiDrawList list);

    void EndCamera();

    /// <summary>Resolves the screen's target to the window (tone-mapped in HDR) and presents it.</summary>
    void EndFrame();
}
