/*
 * Turns the registered cameras, renderers, particles, trails and canvases into ordered calls on a
 * render backend, once per frame. OnRender brackets the frame with BeginFrame and EndFrame and
 * hands each camera to DrawCamera, which plans the light, culls into lists, lets features queue
 * passes, and then draws between BeginCamera and EndCamera. The lists, the pass queue, the pass
 * context and the UI draw list are shared by the cameras and refilled for each one, so their
 * contents hold only until the next camera starts. Exceptions from features, passes and canvases
 * are logged where they occur, so one failing piece does not end the frame.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Draws the frame (frame phase 8). It reads the pipeline settings, orders the cameras (those drawing into
/// textures first, then the screen's, each group by depth; an overlay camera draws right after the base
/// camera whose stack holds it, into that camera's target), and for each camera: queues its features'
/// passes, binds the target and clears, draws the shadow map, runs the passes before the opaque surfaces,
/// draws the opaque surfaces, then the transparent ones, particles and trails, then its 2D canvases.
/// The backend does the drawing; nothing here touches a native library.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private readonly List<Camera> order = new();
    private readonly List<MeshRenderer> opaques = new();
    private readonly List<MeshRenderer> transparents = new();
    private readonly List<MeshRenderer> casters = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ICanvasRenderer> canvases = new();
    private readonly CameraPassQueue queue = new();
    private readonly RenderPassContext passContext = new();
    private readonly PassExecutor executor;
    private readonly IRenderBackend drawer;
    private readonly UiDrawList drawList = new();

    public RenderModule(IRenderBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        // A backend that keeps its last frame draws through the reuse, which skips the drawing nothing changed.
        Reuse = backend is IFrameReuse ? new FrameReuse(backend) : null;
        // Frame calls go through this reference, and the executor wraps it too, so a pass's blit
        // takes the same route as the other drawing and reaches the reuse when there is one.
        drawer = Reuse ?? backend;
        executor = new PassExecutor(drawer);
        // A new world starts from the pipeline's and the scene lighting's defaults.
        RenderPipelineSettings.ResetActive();
        // Pipeline and lighting settings are static state, so values set before this constructor
        // runs do not survive it.
        RenderSettings.Reset();
    }

    public IRenderBackend Backend { get; }

    /// <summary>The reuse of unchanged frames, for a backend that keeps its last frame; null otherwise.</summary>
    public FrameReuse? Reuse { get; }

    /// <summary>What the last frame drew into.</summary>
    public FrameSetup LastFrame { get; private set; }

    /// <summary>The frame's screen target for the current settings and screen size.</summary>
    public static FrameSetup PlanFrame(RenderPipelineSettings settings, int screenWidth, int screenHeight)
    {
        var scale = settings.RenderScale;
        // Rounds to the nearest pixel and keeps at least one, so a tiny screen or scale never
        // gives an empty target. A 1280×720 screen at scale 0.75 gives 960×540.
        var width = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        return new FrameSetup(screenWidth, screenHeight, width, height, scale, settings.HDR);
    }

    public override void OnRender()
    {
        var settings = RenderPipelineSettings.Active;
        var frame = PlanFrame(settings, Screen.Width, Screen.Height);
        LastFrame = frame;
        drawer.BeginFrame(frame);
        try
        {
            OrderCameras();
            for (var i = 0; i < order.Count; i++)
            {
                var camera = order[i];
                var target = camera.TargetTexture;
                DrawCamera(camera, target, false, frame, settings);
                var stack = camera.CameraStack;
                for (var s = 0; s < stack.Count; s++)
                {
                    var overlay = stack[s];
                    // The stack is checked at draw time because its cameras may have been
                    // destroyed, disabled or switched to another type since they were added. An
                    // overlay in no stack is not drawn, since OrderCameras takes only base
                    // cameras.
                    if (overlay.Exists() && overlay.IsActiveAndEnabled && overlay.RenderType == CameraRenderType.Overlay && overlay != camera)
                        DrawCamera(overlay, target, true, frame, settings);
                }
            }
        }
        finally
        {
            drawer.EndFrame();
        }
    }

    /// <summary>
    /// The module owns the backend it was given and disposes it directly, not through the reuse
    /// wrapper.
    /// </summary>
    public override void OnShutdown() => Backend.Dispose();

    private void OrderCameras()
    {
        order.Clear();
        var all = RenderRegistry.Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (camera.RenderType != CameraRenderType.Base || !camera.IsActiveAndEnabled)
                continue;
            // Insertion keeps equal keys in registration order, and sorts without allocating.
            var at = order.Count;
            // Before is strict, so a camera stops behind its equals. Depths 1, 0, 1 registered in
            // that order become 0, first 1, second 1.
            while (at > 0 && Before(camera, order[at - 1]))
                at--;
            order.Insert(at, camera);
        }
    }

    private static bool Before(Camera a, Camera b)
    {
        var aTexture = a.TargetTexture is not null;
        var bTexture = b.TargetTexture is not null;
        // Texture cameras come first whatever their depth, so a screen camera can show in the same
        // frame what they drew.
        if (aTexture != bTexture)
            return aTexture;
        return a.Depth < b.Depth;
    }

    private void DrawCamera(Camera camera, RenderTexture? target, bool isOverlay, in FrameSetup frame, RenderPipelineSettings settings)
    {
        int targetWidth, targetHeight;
        bool isFloat;
        if (target is not null)
        {
            targetWidth = target.Width;
            targetHeight = target.Height;
            isFloat = target.IsFloat(frame.Hdr);
        }
        else
        {
            targetWidth = frame.TargetWidth;
            targetHeight = frame.TargetHeight;
            isFloat = frame.Hdr;
        }
        var r = camera.Rect;
        // Rounds the edges rather than the size, so cameras side by side share an edge without gap
        // or overlap. On a target 1001 wide, halves meet at 500.5, which rounds to 500 for both,
        // giving widths of 500 and 501.
        var x0 = (int)MathF.Round(r.X * targetWidth);
        var y0 = (int)MathF.Round(r.Y * targetHeight);
        var x1 = (int)MathF.Round(r.XMax * targetWidth);
        var y1 = (int)MathF.Round(r.YMax * targetHeight);
        // An empty viewport leaves before the aspect division below and before features are asked,
        // so none of this camera's passes run.
        if (x1 <= x0 || y1 <= y0)
            return;
        var viewport = new Rect(x0, y0, x1 - x0, y1 - y0);

        var transform = camera.Transform;
        var view = RenderMath.View(transform.Position, transform.Rotation);
        var aspect = viewport.Width / viewport.Height;
        var projection = RenderMath.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var targetId = target is null ? RenderTargetId.Screen : RenderTargetId.Of(target);

        var light = PlanLight(camera, settings);
        // The light must be planned first, because its matrix gives the volume that selects
        // casters. Vectors are rows here, so view comes before projection in the product.
        CollectDrawables(camera, new Frustum(view * projection), light.Shadows == ShadowMode.None ? null : new Frustum(light.LightViewProjection));
        bool clearColor = !isOverlay && camera.ClearFlags == CameraClearFlags.SolidColor;
        // An overlay keeps the colour beneath it but clears depth, so the base camera's surfaces
        // cannot hide its own.
        bool clearDepth = isOverlay || camera.ClearFlags != CameraClearFlags.Nothing;
        var setup = new CameraSetup(camera, target, targetWidth, targetHeight, isFloat, viewport, clearColor, clearDepth,
            camera.BackgroundColor, isOverlay, view, projection, transform.Position, light);

        queue.Reset(camera, targetId);
        var features = camera.RenderFeatures;
        for (var i = 0; i < features.Count; i++)
        {
            try { features[i].AddRenderPasses(queue); }
            catch (Exception exception) { Log.Exception(exception, $"render feature {features[i].GetType().Name} of camera {camera.Name}"); }
        }
        // Must precede the setup calls below, since passes check their blit destination against
        // the target stored here.
        passContext.Reset(camera, targetId, executor);
        var passes = queue.Passes;
        for (var i = 0; i < passes.Count; i++)
            RunPass(passes[i], static (p, c) => p.OnCameraSetup(c), "setup");

        // With no visible mesh to receive a shadow, an empty caster list is passed even if casters
        // were found. Particles and trails do not count as receivers.
        drawer.BeginCamera(setup, light.Shadows == ShadowMode.None || opaques.Count + transparents.Count == 0 ? Array.Empty<MeshRenderer>() : casters);
        try
        {
            RunPasses(RenderPassEvent.BeforeRenderingOpaques);
            drawer.DrawOpaques(opaques);
            RunPasses(RenderPassEvent.AfterRenderingOpaques);
            drawer.DrawTransparents(transparents, particles, trails);
            RunPasses(RenderPassEvent.AfterRenderingTransparents);
            DrawCanvases(camera);
        }
        finally
        {
            drawer.EndCamera();
            // Cleanup runs after the camera has ended, for each queued pass, including those whose
            // setup or execute threw.
            for (var i = 0; i < passes.Count; i++)
                RunPass(passes[i], static (p, _) => p.OnCameraCleanup(), "cleanup");
        }
    }

    private void RunPasses(RenderPassEvent at)
    {
        var passes = queue.Passes;
        for (var i = 0; i < passes.Count; i++)
            if (passes[i].RenderPassEvent == at)
                RunPass(passes[i], static (p, c) => p.Execute(c), "execute");
    }

    /// <summary>
    /// Callers pass static lambdas, which capture nothing, so running a pass allocates no closure.
    /// The context is handed over as an argument for that reason.
    /// </summary>
    private void RunPass(CustomRenderPass pass, Action<CustomRenderPass, RenderPassContext> call, string step)
    {
        try { call(pass, passContext); }
        catch (Exception exception) { Log.Exception(exception, $"render pass {pass.Name} ({step}) of camera {passContext.Camera.Name}"); }
    }

    private LightSetup PlanLight(Camera camera, RenderPipelineSettings settings)
    {
        var ambient = RenderSettings.AmbientLight;
        var main = Light.Main;
        // Without a main light the colour is black and shadows are off, leaving only the ambient
        // light.
        if (main is null)
            return new LightSetup(false, Vector3.UnitY * -1f, Color.Black, ambient, ShadowMode.None, 0f, Matrix4x4.Identity, 0, 0f);
        var direction = main.Direction;
        var color = main.Color * main.Intensity;
        // Shadows need both the settings and the light to allow them, and soft ones need both to
        // ask for softness. A soft light with SoftShadows off falls back to hard.
        var mode = !settings.MainLightShadows || main.Shadows == LightShadows.None ? ShadowMode.None
            : main.Shadows == LightShadows.Soft && settings.SoftShadows ? ShadowMode.Soft : ShadowMode.Hard;
        var lightViewProjection = Matrix4x4.Identity;
        var texel = 0f;
        var resolution = settings.ShadowMapResolution(mode);
        if (mode != ShadowMode.None)
            lightViewProjection = RenderMath.LightViewProjection(camera, direction, settings.ShadowDistance, resolution, out texel);
        return new LightSetup(true, direction, color, ambient, mode, main.ShadowStrength, lightViewProjection, resolution, texel);
    }

    /// <summary>
    /// Sorts the visible renderers into opaque and transparent, and gathers the shadow casters inside the
    /// light's volume (<paramref name="shadowVolume"/>, null without shadows): anything outside it would be
    /// clipped from the map anyway, so skipping it saves only work.
    /// </summary>
    private void CollectDrawables(Camera camera, in Frustum frustum, Frustum? shadowVolume)
    {
        opaques.Clear();
        transparents.Clear();
        casters.Clear();
        particles.Clear();
        trails.Clear();
        var mask = camera.CullingMask;
        var renderers = RenderRegistry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { IsDestroyed: false } mesh || renderer.Material is not { } material || mesh.VertexCount == 0)
                continue;
            var bounds = mesh.Bounds.Transformed(renderer.Transform.LocalToWorldMatrix);
            // Tested before the layer mask and the view frustum, so an object off screen or on a
            // hidden layer can still cast a shadow into view.
            if (shadowVolume is { } volume && renderer.CastShadows && material.CastShadows && !material.Transparent && volume.Intersects(bounds))
                casters.Add(renderer);
            // Each layer is one bit of the mask: layer 3 is tested against 8.
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0 || !frustum.Intersects(bounds))
                continue;
            (material.Transparent ? transparents : opaques).Add(renderer);
        }
        var systems = RenderRegistry.ParticleSystems;
        // Particle systems, like the trails below, are filtered by content and layer only; their
        // bounds are not tested against the frustum.
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].ParticleCount > 0 && (mask & (1 << systems[i].SceneObject.Layer)) != 0)
                InsertBySortingOrder(particles, systems[i], static p => p.SortingOrder);
        var allTrails = RenderRegistry.Trails;
        for (var i = 0; i < allTrails.Count; i++)
            if (allTrails[i].PointCount > 0 && (mask & (1 << allTrails[i].SceneObject.Layer)) != 0)
                InsertBySortingOrder(trails, allTrails[i], static t => t.SortingOrder);
    }

    private void DrawCanvases(Camera camera)
    {
        canvases.Clear();
        var all = camera.Canvases;
        var spare = 0;
        for (var i = 0; i < all.Count; i++)
        {
            // Summed before the visibility test, so a hidden canvas's spare vertices are already
            // reserved when it appears.
            spare += all[i].SpareVertices;
            if (all[i].IsVisible)
                InsertBySortingOrder(canvases, all[i], static c => c.SortingOrder);
        }
        if (canvases.Count == 0)
            return;
        var pixels = camera.PixelRect;
        drawList.Reset(new Vector2(pixels.Width, pixels.Height));
        for (var i = 0; i < canvases.Count; i++)
        {
            try { canvases[i].Draw(drawList, camera); }
            catch (Exception exception) { Log.Exception(exception, $"canvas {canvases[i]} of camera {camera.Name}"); }
        }
        // A canvas that threw part-way may have left clips pushed; they are closed here so the
        // backend receives a balanced list.
        while (drawList.OpenClipCount > 0)
            drawList.PopClip();
        // Room for what the particle canvases can still add, made on a frame before their burst comes.
        drawList.ReserveSpare(spare);
        drawer.DrawUi(drawList);
    }

    private static void InsertBySortingOrder<T>(List<T> list, T item, Func<T, int> order)
    {
        // Searches from the back and stops at an equal key, so ties keep the order they were added
        // in. Adding key 1 to keys 1, 5 puts it at index 1.
        var at = list.Count;
        var key = order(item);
        while (at > 0 && order(list[at - 1]) > key)
            at--;
        list.Insert(at, item);
    }

    private sealed class PassExecutor(IRenderBackend backend) : IRenderPassExecutor
    {
        /// <summary>
        /// The camera is not passed on, so the backend has to use the viewport it received in
        /// BeginCamera.
        /// </summary>
        public void Blit(RenderTexture source, Camera camera) => backend.Blit(source);
    }
}
