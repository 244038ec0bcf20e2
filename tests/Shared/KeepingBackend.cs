using Platform.Engine;
using Platform.Rendering;

namespace RampRider.Tests.Support;

/// <summary>A render backend that keeps its frames as the window's does and draws nothing: the frame reuse's decisions, without a display.</summary>
public sealed class KeepingBackend : IRenderBackend, IFrameReuse
{
    public string Name => "keeping";
    public Rect? RedrawRegion { get; set; }
    public bool CanRedrawRegion => true;
    public bool CanRedrawRegionOf(RenderTexture texture) => true;
    public bool PresentLastFrame() => true;
    public void BeginFrame(in FrameSetup frame) { }
    public void BeginCamera(in CameraSetup camera, IReadOnlyList<MeshRenderer> shadowCasters) { }
    public void Blit(RenderTexture source) { }
    public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers) { }
    public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails) { }
    public void DrawUi(UiDrawList list) { }
    public void EndCamera() { }
    public void EndFrame() => RedrawRegion = null;
    public void Dispose() { }
}
