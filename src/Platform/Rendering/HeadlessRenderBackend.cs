namespace Platform.Rendering;

/// <summary>
/// The renderer with no GPU: it draws nothing and keeps a record of the last frame (target sizes, cameras
/// in order, what each drew, the passes' copies), which tests read. Loads no native library.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    /// <summary>What one camera drew in the recorded frame.</summary>
    public sealed record CameraRecord(string Camera, string Target, int TargetWidth, int TargetHeight, bool TargetIsFloat, Rect Viewport,
        bool ClearColor, bool ClearDepth, bool IsOverlay, ShadowMode Shadows)
    {
        public int Opaques { get; internal set; }
        public int Transparents { get; internal set; }
        public int Effects { get; internal set; }
        public int UiCommands { get; internal set; }
        public int UiTextRuns { get; internal set; }
        public int ShadowCasters { get; internal set; }
        public List<string> Blits { get; } = new();
    }

    private readonly List<CameraRecord> building = new();
    private CameraRecord? current;

    public string Name => "headless";

    /// <summary>Whether the frame record is kept (it allocates a little per camera; benchmarks turn it off).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The last frame's setup.</summary>
    public FrameSetup LastFrame { get; private set; }

    /// <summary>The cameras of the last finished frame, in drawing order.</summary>
    public IReadOnlyList<CameraRecord> LastCameras { get; private set; } = [];

    public int FramesDrawn { get; private set; }

    public void BeginFrame(in FrameSetup frame)
    {
        LastFrame = frame;
        building.Clear();
    }

    public void BeginCamera(in CameraSetup camera, IReadOnlyList<MeshRenderer> shadowCasters)
    {
        if (!Recording)
            return;
        current = new CameraRecord(camera.Camera.Name, camera.Target?.Name ?? "screen", camera.TargetWidth, camera.TargetHeight,
            camera.TargetIsFloat, camera.Viewport, camera.ClearColor, camera.ClearDepth, camera.IsOverlay, camera.Light.Shadows)
        {
            ShadowCasters = camera.Light.Shadows == ShadowMode.None ? 0 : shadowCasters.Count,
        };
        building.Add(current);
    }

    public void Blit(RenderTexture source) => current?.Blits.Add(source.Name);

    public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers)
    {
        if (current is not null)
            current.Opaques += renderers.Count;
    }

    public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails)
    {
        if (current is null)
            return;
        current.Transparents += renderers.Count;
        current.Effects += particles.Count + trails.Count;
    }

    public void DrawUi(UiDrawList list)
    {
        if (current is null)
            return;
        current.UiCommands += list.Commands.Count;
        current.UiTextRuns += list.Texts.Count;
    }

    public void EndCamera() => current = null;

    public void EndFrame()
    {
        FramesDrawn++;
        if (Recording)
            LastCameras = building.ToArray();
    }

    public void Dispose() { }
}
