using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// The renderer with no GPU: it draws nothing and keeps a record of the last frame (target sizes, cameras
/// in order, what each drew, the passes' copies), which tests read. Loads no native library, and reuses its
/// records, so a frame allocates nothing once the records have grown.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    /// <summary>What one camera drew in the recorded frame.</summary>
    public sealed class CameraRecord
    {
        public string Camera { get; private set; } = "";
        public string Target { get; private set; } = "";
        public int TargetWidth { get; private set; }
        public int TargetHeight { get; private set; }
        public bool TargetIsFloat { get; private set; }
        public Rect Viewport { get; private set; }
        public bool ClearColor { get; private set; }
        public bool ClearDepth { get; private set; }
        public bool IsOverlay { get; private set; }
        public ShadowMode Shadows { get; private set; }
        public int ShadowResolution { get; private set; }
        public int Opaques { get; internal set; }
        public int Transparents { get; internal set; }
        public int Effects { get; internal set; }
        public int UiCommands { get; internal set; }
        public int UiTextRuns { get; internal set; }
        public int ShadowCasters { get; internal set; }
        public List<string> Blits { get; } = new();

        internal void Reset(in CameraSetup camera, int shadowCasters)
        {
            Camera = camera.Camera.Name;
            Target = camera.Target?.Name ?? "screen";
            TargetWidth = camera.TargetWidth;
            TargetHeight = camera.TargetHeight;
            TargetIsFloat = camera.TargetIsFloat;
            Viewport = camera.Viewport;
            ClearColor = camera.ClearColor;
            ClearDepth = camera.ClearDepth;
            IsOverlay = camera.IsOverlay;
            Shadows = camera.Light.Shadows;
            ShadowResolution = camera.Light.ShadowResolution;
            ShadowCasters = camera.Light.Shadows == ShadowMode.None ? 0 : shadowCasters;
            Opaques = Transparents = Effects = UiCommands = UiTextRuns = 0;
            Blits.Clear();
        }

        public override string ToString() => $"{Camera} → {Target} {Viewport}";
    }

    private readonly List<CameraRecord> pool = new();
    private List<CameraRecord> building = new();
    private List<CameraRecord> finished = new();
    private CameraRecord? current;

    public string Name => "headless";

    /// <summary>Whether the frame record is kept; off, the backend only counts frames.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The last frame's setup.</summary>
    public FrameSetup LastFrame { get; private set; }

    /// <summary>The cameras of the last finished frame, in drawing order (valid until the next frame ends).</summary>
    public IReadOnlyList<CameraRecord> LastCameras => finished;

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
        // Records of the finished frame stay readable; this frame takes the next free ones.
        current = FreeRecord();
        current.Reset(camera, shadowCasters.Count);
        building.Add(current);
    }

    private CameraRecord FreeRecord()
    {
        foreach (var record in pool)
            if (!building.Contains(record) && !finished.Contains(record))
                return record;
        var made = new CameraRecord();
        pool.Add(made);
        return made;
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
        if (!Recording)
            return;
        (finished, building) = (building, finished);
        building.Clear();
    }

    public void Dispose() { }
}
