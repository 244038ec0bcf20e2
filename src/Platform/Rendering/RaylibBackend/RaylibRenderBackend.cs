using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Draws with raylib's GL layer into the window. Every camera draws into a framebuffer: its texture's, or
/// the screen's target at the render scale (half float in HDR, 8-bit otherwise), which is put on the window
/// at the end of the frame, in the window's centred 9:16 column (<see cref="WindowColumn"/>: the screen the
/// game sees) with black bars beside or above it; never stretched to another shape. Surfaces use the lit shader variant of the camera's shadow mode, with
/// the main light's shadow map from <see cref="RaylibShadowPass"/>; the UI and text go through
/// <see cref="RaylibUiDrawer"/>, particles and trails through <see cref="RaylibEffectsDrawer"/>.
/// Clears of the screen's target wait for the first thing drawn into it, so a frame whose cameras only clear
/// (the empty start screen) clears the window itself and never touches the target. The target outlives the
/// frame, so the last frame can be shown again, or redrawn inside a region only (<see cref="IFrameReuse"/>).
/// Needs an open window; made by the desktop host.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IFrameReuse
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly RaylibResources resources = new();
    private readonly RaylibShadowPass shadows;
    private readonly RaylibUiDrawer ui;
    private readonly RaylibEffectsDrawer effects;
    // Compiled when a camera first draws with the variant: the start screen needs only the shadowless one.
    private readonly RaylibLitShader?[] litVariants = new RaylibLitShader?[3];
    private readonly RlShader opaqueCopy;
    private readonly RaylibScissor scissor = new();
    private readonly Dictionary<Shader, RlMaterial> customMaterials = new();
    private RaylibLitShader lit;
    private RaylibTarget? screenTarget;
    private RaylibTarget? currentTarget;
    private RaylibTarget? boundTarget;
    private int framesShownAgain;
    private bool wasFocused;
    private bool wasMinimized;
    private (int Width, int Height) shownWindow;
    private FrameSetup frame;
    private CameraSetup camera;
    private bool screenTargetLive;
    private bool presented;
    private bool redrawingRegion;
    private int shadowMapsDrawn;
    private bool keepShadowMap;
    private readonly List<(Rect Viewport, Color32 Background)> pendingScreenClears = new();
    private Color32[] capture = [];
    private bool disposed;

    public RaylibRenderBackend()
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the raylib renderer needs an open window");
        shadows = new RaylibShadowPass(resources);
        lit = LitVariant(ShadowMode.None);
        opaqueCopy = RaylibResources.LoadShader("copy", RaylibShaders.FlatVertex, RaylibShaders.OpaqueCopyFragment);
        ui = new RaylibUiDrawer(resources, scissor);
        effects = new RaylibEffectsDrawer(resources);
    }

    public string Name => "raylib";

    private RaylibLitShader LitVariant(ShadowMode mode) => litVariants[(int)mode] ??= new RaylibLitShader(mode, shadows.HardwarePcf);

    /// <summary>Size of the screen's target as last drawn: the window's size times the render scale.</summary>
    public (int Width, int Height) ScreenTargetSize => screenTarget is null ? (0, 0) : (screenTarget.Width, screenTarget.Height);

    /// <summary>Whether the screen's target is floating point (HDR on).</summary>
    public bool ScreenTargetIsFloat => screenTarget?.IsFloat ?? false;

    /// <summary>The shadow mode of the lit shader variant the last camera drew with.</summary>
    public ShadowMode LastLitVariant => lit.Shadows;

    /// <summary>Keep a copy of each presented frame in <see cref="LastCapture"/> (tests and screenshots).</summary>
    public bool CaptureFrames { get; set; }

    /// <summary>The last presented frame, top row first, when <see cref="CaptureFrames"/> is on.</summary>
    public ReadOnlySpan<Color32> LastCapture => capture;

    public int CaptureWidth { get; private set; }

    public int CaptureHeight { get; private set; }

    public Rect? RedrawRegion { get; set; }

    public bool CanRedrawRegion => screenTargetLive && screenTarget is not null;

    public bool CanRedrawRegionOf(RenderTexture texture)
        => texture is { IsDestroyed: false, Native: RaylibTarget { HoldsFrame: true } target } && target.IsFloat == texture.IsFloat(frame.Hdr);

    public void BeginFrame(in FrameSetup setup)
    {
        frame = setup;
        Raylib.BeginDrawing();
        // Redrawing regions keeps the rest of the target, which must then be the whole last frame at this size.
        redrawingRegion = RedrawRegion is not null && CanRedrawRegion && screenTarget!.Width == setup.TargetWidth
            && screenTarget.Height == setup.TargetHeight && screenTarget.IsFloat == setup.Hdr;
        screenTargetLive = redrawingRegion;
        // A frame of regions has the cameras, light and casters of the last whole frame; a map that only one
        // camera drew there still holds that camera's shadows.
        keepShadowMap = redrawingRegion && shadowMapsDrawn == 1;
        if (!redrawingRegion)
            shadowMapsDrawn = 0;
        pendingScreenClears.Clear();
        shadows.Skip();
    }

    public void BeginCamera(in CameraSetup setup, IReadOnlyList<MeshRenderer> shadowCasters)
    {
        camera = setup;
        if (setup.Light.Shadows == ShadowMode.None || shadowCasters.Count == 0)
        {
            shadows.Skip();
        }
        else if (!keepShadowMap || !shadows.Keep(setup.Light.ShadowResolution))
        {
            shadows.Draw(setup.Light, shadowCasters);
            shadowMapsDrawn++;
            boundTarget = null;
        }

        currentTarget = setup.Target is null ? ScreenTarget() : resources.TargetOf(setup.Target, frame.Hdr);
        Bind(currentTarget);
        // In a frame of regions every camera's region is one of its own target: a texture's keeps the rest of the texture.
        scissor.Limit(redrawingRegion ? RedrawRegion : null);
        if (!redrawingRegion && currentTarget != screenTarget)
            currentTarget.HoldsFrame = true;
        var vp = setup.Viewport;
        Rlgl.Viewport((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        if (currentTarget == screenTarget && !screenTargetLive)
        {
            // A depth clear matters only once something is drawn, and by then the target is cleared whole.
            if (setup.ClearColor)
                pendingScreenClears.Add((vp, setup.Background.ToColor32()));
        }
        else
        {
            Clear(setup, vp);
        }
        lit = LitVariant(shadows.Ready ? setup.Light.Shadows : ShadowMode.None);
        lit.SetCamera(setup, shadows.Ready ? shadows.SampledTexture : RaylibTexture.WhiteTexture());
        Enter3D();
    }

    public void Blit(RenderTexture source)
    {
        if (source.Native is not RaylibTarget native || native == currentTarget)
            return;
        BringScreenTargetLive();
        var vp = camera.Viewport;
        Enter2D(vp.Width, vp.Height);
        Raylib.BeginShaderMode(opaqueCopy);
        var texture = native.Target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, vp.Width, vp.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Enter3D();
    }

    public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers)
    {
        if (renderers.Count == 0)
            return;
        BringScreenTargetLive();
        for (var i = 0; i < renderers.Count; i++)
            DrawSurface(renderers[i]);
    }

    public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails)
    {
        if (renderers.Count + particles.Count + trails.Count == 0)
            return;
        BringScreenTargetLive();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < renderers.Count; i++)
            DrawSurface(renderers[i]);
        Rlgl.DisableBackfaceCulling();
        var transform = camera.Camera.Transform;
        var right = transform.Right;
        var up = transform.Up;
        for (var i = 0; i < particles.Count; i++)
            effects.DrawParticles(particles[i], right, up);
        for (var i = 0; i < trails.Count; i++)
            effects.DrawTrail(trails[i], camera.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawUi(UiDrawList list)
    {
        if (list.Commands.Count == 0)
            return;
        BringScreenTargetLive();
        Enter2D(list.Size.X, list.Size.Y);
        ui.Draw(list, camera.Viewport);
        Enter3D();
    }

    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        scissor.Limit(null);
        currentTarget = null;
    }

    /// <summary>
    /// Binds <paramref name="target"/> for drawing. Cameras in a row on one target stay on it: on a software
    /// renderer every switch of framebuffer finishes a batch of work, and each costs a round of waking its threads.
    /// </summary>
    private void Bind(RaylibTarget target)
    {
        if (boundTarget == target)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }
        Unbind();
        Raylib.BeginTextureMode(target.Target);
        boundTarget = target;
    }

    private void Unbind()
    {
        if (boundTarget is null)
            return;
        Raylib.EndTextureMode();
        boundTarget = null;
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        scissor.Limit(null);
        Unbind();
        redrawingRegion = false;
        RedrawRegion = null;
        ShowOnWindow();
        presented = true;
    }

    /// <summary>
    /// The window keeps showing the last frame while it is unchanged; it is put on the window again only every
    /// <see cref="RepresentFrames"/> frames and when the window's focus or minimised state changes, which
    /// mends a window whose content the display dropped (a bare X server does on exposure) without paying
    /// for a copy and a swap in every frame; a window that changed size is drawn on at once. The input is
    /// still read every frame.
    /// </summary>
    public bool PresentLastFrame()
    {
        if (!presented)
            return false;
        var focused = Raylib.IsWindowFocused();
        var minimized = Raylib.IsWindowMinimized();
        if (++framesShownAgain < RepresentFrames && focused == wasFocused && minimized == wasMinimized && WindowSize() == shownWindow)
        {
            Raylib.PollInputEvents();
            return true;
        }
        Raylib.BeginDrawing();
        ShowOnWindow();
        return true;
    }

    /// <summary>Frames put on the window since the start (a frame left showing is not counted).</summary>
    public int FramesPresented { get; private set; }

    /// <summary>At most this many frames in a row are left on the window without being put there again.</summary>
    public const int RepresentFrames = 15;

    private static (int Width, int Height) WindowSize() => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>Puts the screen's target (or, when nothing was drawn into it, the cameras' clears) in the window's column and presents it.</summary>
    private void ShowOnWindow()
    {
        Rlgl.DisableDepthTest();
        var window = WindowSize();
        var column = WindowColumn.Fit(window.Width, window.Height);
        // The column in GL's window pixels, which count from the bottom left.
        var glY = window.Height - column.Y - column.Height;
        if (screenTargetLive && screenTarget!.Width == column.Width && screenTarget.Height == column.Height)
        {
            // At the column's size the target is copied, not drawn; only bars beside it are cleared first.
            if ((column.Width, column.Height) != window)
                ClearWindow();
            RaylibFramebufferCopy.ToWindow(screenTarget.Target.Id, screenTarget.Width, screenTarget.Height, column.X, glY);
        }
        else
        {
            DrawOntoWindow(column, glY);
        }
        Rlgl.DrawRenderBatchActive();
        if (CaptureFrames)
            CaptureScreen();
        Raylib.EndDrawing();
        FramesPresented++;
        framesShownAgain = 0;
        shownWindow = window;
        wasFocused = Raylib.IsWindowFocused();
        wasMinimized = Raylib.IsWindowMinimized();
    }

    /// <summary>
    /// Draws the screen's target scaled into the column (a render scale other than 1), or the cameras' clears
    /// there when nothing was drawn into it; the rest of the window is black.
    /// </summary>
    private void DrawOntoWindow(WindowColumn column, int glY)
    {
        ClearWindow();
        if (screenTargetLive)
        {
            var texture = screenTarget!.Target.Texture;
            // raylib's 2D drawing counts in the window's screen units, which a high-density display makes fewer than its pixels.
            var units = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetRenderWidth());
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(column.X * units, column.Y * units, column.Width * units, column.Height * units), Vector2.Zero, 0f, RlColor.White);
        }
        else if (screenTarget is not null)
        {
            // Nothing was drawn: the cameras' clears go straight to the column, at its scale.
            ReplayScreenClears(column.Width / (float)screenTarget.Width, column.Height / (float)screenTarget.Height, column.X, glY);
        }
    }

    /// <summary>Clears the whole window to black (the bars, and the column before it is drawn).</summary>
    private void ClearWindow()
    {
        scissor.Limit(null);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Writes the last captured frame to a PNG file.</summary>
    public void SaveCapture(string path)
    {
        if (capture.Length == 0)
            throw new InvalidOperationException("no frame was captured: set CaptureFrames before drawing");
        fixed (Color32* data = capture)
        {
            var image = new Image { Data = data, Width = CaptureWidth, Height = CaptureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }

    /// <summary>The screen's target at this frame's size and depth; cleared only once something is drawn into it.</summary>
    private RaylibTarget ScreenTarget()
    {
        if (screenTarget is null || screenTarget.Width != frame.TargetWidth || screenTarget.Height != frame.TargetHeight || screenTarget.IsFloat != frame.Hdr)
        {
            if (boundTarget == screenTarget)
                Unbind();
            screenTarget?.Dispose();
            screenTarget = RaylibTarget.Create(frame.TargetWidth, frame.TargetHeight, frame.Hdr, 24, bilinear: true);
        }
        return screenTarget;
    }

    /// <summary>Before the first draw into the screen's target this frame: clears it whole, then makes the clears its cameras asked for so far.</summary>
    private void BringScreenTargetLive()
    {
        if (screenTargetLive || currentTarget != screenTarget)
            return;
        screenTargetLive = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        ReplayScreenClears(1f, 1f);
        pendingScreenClears.Clear();
        var vp = camera.Viewport;
        Rlgl.Viewport((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
    }

    /// <summary>
    /// Clears each waiting camera viewport to its background, its rect scaled by <paramref name="scaleX"/> and
    /// <paramref name="scaleY"/> and moved by <paramref name="offsetX"/>, <paramref name="offsetY"/> (bottom-left origin).
    /// </summary>
    private void ReplayScreenClears(float scaleX, float scaleY, int offsetX = 0, int offsetY = 0)
    {
        foreach (var (vp, background) in pendingScreenClears)
            ClearArea(offsetX + (int)(vp.X * scaleX), offsetY + (int)(vp.Y * scaleY), (int)MathF.Ceiling(vp.Width * scaleX), (int)MathF.Ceiling(vp.Height * scaleY), background, color: true);
    }

    private void CaptureScreen()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
            return;
        if (capture.Length != width * height)
            capture = new Color32[width * height];
        new ReadOnlySpan<Color32>(pixels, width * height).CopyTo(capture);
        Raylib.MemFree(pixels);
        CaptureWidth = width;
        CaptureHeight = height;
    }

    private void Clear(in CameraSetup setup, Rect vp)
    {
        if (!setup.ClearColor && !setup.ClearDepth)
            return;
        ClearArea((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height, setup.Background.ToColor32(), setup.ClearColor);
    }

    /// <summary>Clears depth inside a rectangle (bottom-left origin) within the scissor's limit, and the colour to <paramref name="background"/> when <paramref name="color"/> is on.</summary>
    private void ClearArea(int x, int y, int width, int height, Color32 background, bool color)
    {
        scissor.Set(x, y, width, height);
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        Rlgl.ColorMask(color, color, color, color);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        scissor.Restore();
    }

    private void Enter3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RaylibResources.ToRl(camera.Projection));
        Rlgl.SetMatrixModelView(RaylibResources.ToRl(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Front faces are clockwise on screen (the left-handed convention), which GL calls its back.
        Rlgl.SetCullFace(CullGlFront);
    }

    private static void Enter2D(float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RaylibResources.ToRl(RenderMath.Orthographic(0f, width, height, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
    }

    private void DrawSurface(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { IsDestroyed: false } mesh || renderer.Material is not { } material)
            return;
        var native = resources.MeshOf(mesh).Native;
        var texture = material.Texture is { IsDestroyed: false } t ? resources.TextureOf(t) : RaylibTexture.WhiteTexture();
        var transform = RaylibResources.ToRl(renderer.Transform.LocalToWorldMatrix);
        if (material.Shader.Kind == ShaderKind.Custom && CustomMaterial(material.Shader) is { } custom)
        {
            custom.Maps[0].Texture = texture;
            custom.Maps[0].Color = RaylibResources.ToRl(material.Color);
            Raylib.DrawMesh(native, custom, transform);
            return;
        }
        var unlit = material.Shader.Kind is not (ShaderKind.Lit or ShaderKind.Custom);
        lit.Draw(native, texture, material.Color, renderer.ReceiveShadows && material.ReceiveShadows, unlit, transform);
    }

    private RlMaterial? CustomMaterial(Shader shader)
    {
        if (customMaterials.TryGetValue(shader, out var cached))
            return cached.Shader.Id == 0 ? null : cached;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = default;
        if (!shader.IsMissing)
        {
            try
            {
                var loaded = RaylibResources.LoadShader(shader.Name, File.ReadAllText(shader.VertexPath!), File.ReadAllText(shader.FragmentPath!));
                if (loaded.Id != Rlgl.GetShaderIdDefault())
                    material.Shader = loaded;
            }
            catch (IOException exception)
            {
                Log.Warning($"shader {shader.Name}: {exception.Message}; drawing with {Shader.LitName}");
            }
        }
        if (material.Shader.Id == 0)
            shader.IsMissing = true;
        customMaterials[shader] = material;
        return material.Shader.Id == 0 ? null : material;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        resources.Dispose();
        ui.Dispose();
        foreach (var material in customMaterials.Values)
            if (material.Shader.Id != 0)
                Raylib.UnloadShader(material.Shader);
        customMaterials.Clear();
        screenTarget?.Dispose();
        shadows.Dispose();
        foreach (var variant in litVariants)
            variant?.Dispose();
        Raylib.UnloadShader(opaqueCopy);
    }
}
