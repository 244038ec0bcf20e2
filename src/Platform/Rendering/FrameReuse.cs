using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Stands between the render module and a backend that can keep its last frame (<see cref="IFrameReuse"/>):
/// it records what the frame would draw (each camera's setup and light, every surface's mesh, material,
/// colour and placement, the shadow casters, particles, trails, copies and the 2D list), compares it with
/// what was last drawn, and then shows the last frame again when nothing changed, redraws only the screen
/// region the changed surfaces cover (before and after) when that is all, or draws the whole frame.
/// The game's logic runs every frame regardless; only the drawing is saved.
/// </summary>
/// <remarks>
/// A surface counts as moved once a corner of its bounds lands more than <see cref="ShiftTolerancePixels"/>
/// away on screen from where it was last drawn (for a shadow caster: on the shadow map), so float noise in a
/// resting body does not redraw the frame, while a slow drift still does once it adds up. A camera counts as
/// moved on the same rule: once its view could shift a point in front of it by more than the tolerance (a
/// camera that follows a resting body carries the body's float noise). A 2D list that changed redraws the
/// regions of the commands that differ, when the list's commands are the same in kind and number; otherwise
/// its camera's whole viewport. A camera that draws into a texture keeps its regions in the texture's
/// pixels; a camera on the screen that copies that texture over its viewport redraws them where they land
/// there, so a game view drawn small and copied under the UI is redrawn in parts as well. A frame redraws
/// whole when a camera's lens, the light, the target or the set of drawn things changes, when a shadow caster
/// moves, while particles or trails live, and when a changed texture is seen in a way a region cannot follow
/// (shown by a 2D command, copied into another texture, not copied at all, or no longer held by the backend).
/// </remarks>
public sealed class FrameReuse : IRenderBackend
{
    /// <summary>How far, in pixels, a corner of a surface may move on screen before the surface counts as moved.</summary>
    public const float ShiftTolerancePixels = 0.125f;

    /// <summary>Pixels added around a changed region, for rasterisation at its edges.</summary>
    public const float RegionMarginPixels = 2f;

    /// <summary>At most this many separate regions; more are drawn as the one rectangle around them.</summary>
    public const int MaxRegions = 8;

    /// <summary>Regions covering more of the target than this are drawn as a whole frame, which costs no more.</summary>
    public const float MaxRegionShare = 0.6f;

    private readonly IRenderBackend inner;
    private readonly IFrameReuse keeper;
    private readonly List<CameraFrame> frames = new();
    private readonly List<CameraFrame> drawn = new();
    private int frameCount;
    private int drawnCount;
    private FrameSetup frame;
    private FrameSetup drawnFrame;
    private bool hasDrawn;
    private CameraFrame? current;
    private readonly Vector2[] cornersBefore = new Vector2[8];
    private readonly Vector2[] cornersAfter = new Vector2[8];
    private readonly List<Rect> regions = new();
    private readonly List<TextureRegions> textureRegions = new();
    private int textureRegionCount;
    private Rect whole;

    public FrameReuse(IRenderBackend inner)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        keeper = inner as IFrameReuse ?? throw new ArgumentException($"the {inner.Name} backend cannot keep its last frame", nameof(inner));
    }

    public string Name => inner.Name;

    /// <summary>Off, every frame is drawn whole (a bench measures what that costs).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>What the last frame did.</summary>
    public FrameReuseKind LastKind { get; private set; }

    /// <summary>The regions of the screen's target (pixels, bottom-left origin) the last frame redrew, when it redrew parts.</summary>
    public IReadOnlyList<Rect> LastRegions => regions;

    /// <summary>Frames shown again without drawing, since the start.</summary>
    public int FramesShownAgain { get; private set; }

    /// <summary>Frames that redrew regions only, since the start.</summary>
    public int FramesRedrawnInPart { get; private set; }

    /// <summary>Frames drawn whole, since the start.</summary>
    public int FramesDrawnWhole { get; private set; }

    public void BeginFrame(in FrameSetup setup)
    {
        frame = setup;
        frameCount = 0;
        current = null;
    }

    public void BeginCamera(in CameraSetup camera, IReadOnlyList<MeshRenderer> shadowCasters)
    {
        if (frameCount == frames.Count)
            frames.Add(new CameraFrame());
        current = frames[frameCount++];
        current.Begin(camera, shadowCasters);
    }

    public void Blit(RenderTexture source) => Current.AddBlit(source);

    public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers) => Current.AddOpaques(renderers);

    public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails)
        => Current.AddTransparents(renderers, particles, trails);

    public void DrawUi(UiDrawList list) => Current.AddUi(list);

    public void EndCamera() => current = null;

    public void EndFrame()
    {
        var kind = Plan();
        if (kind == FrameReuseKind.ShownAgain && !keeper.PresentLastFrame())
            kind = FrameReuseKind.DrawnWhole;
        switch (kind)
        {
            case FrameReuseKind.ShownAgain:
                FramesShownAgain++;
                break;
            case FrameReuseKind.RedrawnInPart:
                Replay(regions);
                RememberMoved();
                FramesRedrawnInPart++;
                break;
            default:
                regions.Clear();
                Replay(regions);
                RememberAll();
                FramesDrawnWhole++;
                break;
        }
        LastKind = kind;
    }

    public void Dispose() => inner.Dispose();

    private CameraFrame Current => current ?? throw new InvalidOperationException("a camera must begin before it draws");

    /// <summary>
    /// Decides what this frame needs; for parts, <see cref="regions"/> holds them in the screen target's pixels,
    /// and <see cref="textureRegions"/> those of each texture a camera draws into that changed, in its pixels.
    /// </summary>
    private FrameReuseKind Plan()
    {
        regions.Clear();
        textureRegionCount = 0;
        if (!Enabled || !hasDrawn || frame != drawnFrame || frameCount != drawnCount)
            return FrameReuseKind.DrawnWhole;
        whole = new Rect(0, 0, frame.TargetWidth, frame.TargetHeight);
        for (var i = 0; i < frameCount; i++)
        {
            var now = frames[i];
            var was = drawn[i];
            if (!SameView(now.Setup, was.Setup) || now.Particles.Count + now.Trails.Count + was.Particles.Count + was.Trails.Count > 0
                || !now.SameSteps(was) || !SameCasters(now, was))
                return FrameReuseKind.DrawnWhole;
            var (target, within) = RegionsOf(now.Setup);
            if (!AddMoved(now.Setup, now.OpaqueStates, was.OpaqueStates, target, within)
                || !AddMoved(now.Setup, now.TransparentStates, was.TransparentStates, target, within))
                return FrameReuseKind.DrawnWhole;
            if (!now.SameUi(was) && !AddChangedUi(now, was, target, within))
                AddRegion(target, within, now.Setup.Viewport);
        }
        var texturesChanged = TexturesChanged();
        if (texturesChanged && !AddCopiedRegions())
            return DrawWhole();
        if (regions.Count == 0)
            return texturesChanged ? DrawWhole() : FrameReuseKind.ShownAgain;
        if (!keeper.CanRedrawRegion || CoveredShare() > MaxRegionShare)
            return DrawWhole();
        return FrameReuseKind.RedrawnInPart;

        FrameReuseKind DrawWhole()
        {
            regions.Clear();
            textureRegionCount = 0;
            return FrameReuseKind.DrawnWhole;
        }
    }

    /// <summary>
    /// The region list for a camera's target and the rectangle it is cut to: the screen's, or the texture's,
    /// whose list is made empty the first time one of its cameras asks this frame.
    /// </summary>
    private (List<Rect> Regions, Rect Within) RegionsOf(in CameraSetup setup)
    {
        if (setup.Target is not { } texture)
            return (regions, whole);
        var entry = RegionsOfTexture(texture);
        if (entry is null)
        {
            if (textureRegionCount == textureRegions.Count)
                textureRegions.Add(new TextureRegions());
            entry = textureRegions[textureRegionCount++];
            entry.Begin(texture, new Rect(0, 0, setup.TargetWidth, setup.TargetHeight));
        }
        return (entry.Regions, entry.Within);
    }

    /// <summary>This frame's regions of <paramref name="texture"/>, or null when no camera drew into it.</summary>
    private TextureRegions? RegionsOfTexture(Texture? texture)
    {
        if (texture is not RenderTexture)
            return null;
        for (var i = 0; i < textureRegionCount; i++)
            if (textureRegions[i].Texture == texture)
                return textureRegions[i];
        return null;
    }

    /// <summary>Whether a texture that cameras draw into has a region to redraw.</summary>
    private bool TexturesChanged()
    {
        for (var i = 0; i < textureRegionCount; i++)
            if (textureRegions[i].Regions.Count > 0)
                return true;
        return false;
    }

    /// <summary>
    /// Adds the changed regions of each texture where a screen camera's copy puts them (the texture stretched over
    /// that camera's viewport); false when a changed texture is seen otherwise (a 2D command shows it, a camera that
    /// draws into a texture copies it, nothing copies it) or the backend no longer holds it, and the frame is drawn whole.
    /// </summary>
    private bool AddCopiedRegions()
    {
        for (var i = 0; i < frameCount; i++)
        {
            var camera = frames[i];
            var commands = camera.Ui.Commands;
            for (var c = 0; c < commands.Count; c++)
                if (RegionsOfTexture(commands[c].Texture) is { Regions.Count: > 0 })
                    return false;
            for (var b = 0; b < camera.Blits.Count; b++)
            {
                if (RegionsOfTexture(camera.Blits[b]) is not { Regions.Count: > 0 } copied)
                    continue;
                if (camera.Setup.Target is not null)
                    return false;
                copied.Copied = true;
                var viewport = camera.Setup.Viewport;
                var scale = new Vector2(viewport.Width / copied.Within.Width, viewport.Height / copied.Within.Height);
                for (var r = 0; r < copied.Regions.Count; r++)
                {
                    var part = copied.Regions[r];
                    AddRegion(regions, whole, new Rect(viewport.X + part.X * scale.X, viewport.Y + part.Y * scale.Y, part.Width * scale.X, part.Height * scale.Y));
                }
            }
        }
        for (var t = 0; t < textureRegionCount; t++)
        {
            var entry = textureRegions[t];
            if (entry.Regions.Count > 0 && (!entry.Copied || !keeper.CanRedrawRegionOf(entry.Texture!)))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Adds where each surface that changed was and is to the regions; false when the lists no longer match
    /// one to one or a changed surface cannot be placed on screen (the frame redraws whole).
    /// </summary>
    private bool AddMoved(in CameraSetup setup, List<SurfaceState> now, List<SurfaceState> was, List<Rect> target, Rect within)
    {
        if (now.Count != was.Count)
            return false;
        var viewProjection = setup.View * setup.Projection;
        for (var i = 0; i < now.Count; i++)
        {
            var after = now[i];
            var before = was[i];
            if (after.Renderer != before.Renderer)
                return false;
            var looksSame = after.SameLook(before);
            if (looksSame && after.World == before.World)
                continue;
            if (!ScreenFootprint.Project(before.Bounds, before.World, viewProjection, setup.Viewport, cornersBefore)
                || !ScreenFootprint.Project(after.Bounds, after.World, viewProjection, setup.Viewport, cornersAfter))
                return false;
            if (looksSame && ScreenFootprint.LargestShift(cornersBefore, cornersAfter) <= ShiftTolerancePixels)
                continue;
            now[i] = after with { Moved = true };
            AddRegion(target, within, ScreenFootprint.Union(ScreenFootprint.Around(cornersBefore), ScreenFootprint.Around(cornersAfter)));
        }
        return true;
    }

    /// <summary>
    /// Adds a changed rectangle to a target's <paramref name="list"/>, in whole pixels with a margin and cut to
    /// <paramref name="within"/>, merged into any region it overlaps so that no pixel is drawn twice; past
    /// <see cref="MaxRegions"/> the regions become the one rectangle around them all.
    /// </summary>
    private static void AddRegion(List<Rect> list, Rect within, Rect rect)
    {
        var pixels = ScreenFootprint.ToPixels(rect, RegionMarginPixels, within);
        if (pixels.Width <= 0f)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Intersect(pixels) is not { Width: > 0f, Height: > 0f })
                continue;
            pixels = ScreenFootprint.Union(pixels, list[i]);
            list.RemoveAt(i);
            i = -1;
        }
        list.Add(pixels);
        if (list.Count <= MaxRegions)
            return;
        var all = list[0];
        for (var i = 1; i < list.Count; i++)
            all = ScreenFootprint.Union(all, list[i]);
        list.Clear();
        list.Add(all);
    }

    /// <summary>The share of the screen's target that the regions cover.</summary>
    private float CoveredShare()
    {
        var area = 0f;
        for (var i = 0; i < regions.Count; i++)
            area += regions[i].Width * regions[i].Height;
        return area / (whole.Width * whole.Height);
    }

    /// <summary>
    /// Whether a camera draws as it was drawn: everything but its view the same, and its view moved so little that
    /// no point in front of its near plane lands more than <see cref="ShiftTolerancePixels"/> away. A turn of θ
    /// radians moves a point at most θ × (1 + tan²(fov/2)) focal lengths, less than 2θ for lenses up to 90°, and a
    /// shift of d metres at most d / near focal lengths; an orthographic or a wider lens is compared exactly.
    /// </summary>
    private static bool SameView(in CameraSetup now, in CameraSetup was)
    {
        if (now == was)
            return true;
        if ((now with { View = was.View, Position = was.Position }) != was)
            return false;
        var projection = now.Projection;
        // A GL perspective lens: M34 is −1, M22 the cotangent of half the vertical field, M43 / (M33 − 1) the near plane.
        if (projection.M34 != -1f || !(projection.M22 >= 1f))
            return false;
        var near = projection.M43 / (projection.M33 - 1f);
        if (!(near > 0f))
            return false;
        var turn = MathF.Max(MathF.Max(Distance(now.View, was.View, 0), Distance(now.View, was.View, 1)), Distance(now.View, was.View, 2));
        var focalPixels = now.Viewport.Height * 0.5f * projection.M22;
        var shift = (Vector3.Distance(now.Position, was.Position) / near + 2f * turn) * focalPixels;
        return shift <= ShiftTolerancePixels;

        // How far one axis of the view's rotation moved: for a small turn, about its angle in radians.
        static float Distance(in Matrix4x4 a, in Matrix4x4 b, int column)
            => column switch
            {
                0 => new Vector3(a.M11 - b.M11, a.M21 - b.M21, a.M31 - b.M31).Length(),
                1 => new Vector3(a.M12 - b.M12, a.M22 - b.M22, a.M32 - b.M32).Length(),
                _ => new Vector3(a.M13 - b.M13, a.M23 - b.M23, a.M33 - b.M33).Length(),
            };
    }

    /// <summary>
    /// Adds the screen regions of the 2D commands that differ between two lists of the same commands in kind, order,
    /// texture and clip (an image that moved or turned, a text that changed: where they were and are); false when the
    /// lists differ in that shape, and the camera's whole viewport is to be redrawn.
    /// </summary>
    private bool AddChangedUi(CameraFrame now, CameraFrame was, List<Rect> target, Rect within)
    {
        if (!now.SameUiShape(was))
            return false;
        var viewport = now.Setup.Viewport;
        var a = now.Ui;
        var b = was.Ui;
        var scale = new Vector2(viewport.Width / a.Size.X, viewport.Height / a.Size.Y);
        var texture = 0;
        for (var i = 0; i < a.Commands.Count; i++)
        {
            var command = a.Commands[i];
            var textureChanged = command.Texture is not null && now.UiTextureVersion(texture) != was.UiTextureVersion(texture++);
            if (command.Kind == UiCommandKind.Triangles)
            {
                var after = a.Vertices.Slice(command.Start, command.Count);
                var before = b.Vertices.Slice(b.Commands[i].Start, b.Commands[i].Count);
                if (!textureChanged && after.SequenceEqual(before))
                    continue;
                AddUiRegion(target, within, UiGeometry.Bounds(after), viewport, scale, a.Size.Y);
                AddUiRegion(target, within, UiGeometry.Bounds(before), viewport, scale, a.Size.Y);
            }
            else if (command.Kind == UiCommandKind.Text)
            {
                var after = a.Texts[command.Start];
                var before = b.Texts[b.Commands[i].Start];
                if (after == before)
                    continue;
                AddUiRegion(target, within, UiGeometry.TextBounds(after), viewport, scale, a.Size.Y);
                AddUiRegion(target, within, UiGeometry.TextBounds(before), viewport, scale, a.Size.Y);
            }
        }
        return true;
    }

    /// <summary>Adds a rectangle of 2D list pixels (top-left origin, y down) as the target pixels it covers.</summary>
    private static void AddUiRegion(List<Rect> target, Rect within, Rect list, Rect viewport, Vector2 scale, float listHeight)
        => AddRegion(target, within, new Rect(viewport.X + list.X * scale.X, viewport.Y + (listHeight - list.Y - list.Height) * scale.Y, list.Width * scale.X, list.Height * scale.Y));

    /// <summary>Whether the shadow map would come out the same: the same casters, none moved by more than the tolerance on the map.</summary>
    private bool SameCasters(CameraFrame now, CameraFrame was)
    {
        var casters = now.CasterStates;
        var before = was.CasterStates;
        if (casters.Count != before.Count)
            return false;
        var light = now.Setup.Light;
        var map = new Rect(0, 0, light.ShadowResolution, light.ShadowResolution);
        for (var i = 0; i < casters.Count; i++)
        {
            var after = casters[i];
            var then = before[i];
            if (after.Renderer != then.Renderer || after.Mesh != then.Mesh || after.MeshVersion != then.MeshVersion)
                return false;
            if (after.World == then.World)
                continue;
            if (!ScreenFootprint.Project(then.Bounds, then.World, light.LightViewProjection, map, cornersBefore)
                || !ScreenFootprint.Project(after.Bounds, after.World, light.LightViewProjection, map, cornersAfter)
                || ScreenFootprint.LargestShift(cornersBefore, cornersAfter) > ShiftTolerancePixels)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Draws the recorded frame: whole when <paramref name="parts"/> (the screen's regions) is empty; else each run of
    /// cameras on one target once per region of that target, and the cameras of a texture that did not change not at all.
    /// </summary>
    private void Replay(List<Rect> parts)
    {
        keeper.RedrawRegion = parts.Count > 0 ? parts[0] : null;
        inner.BeginFrame(frame);
        try
        {
            if (parts.Count == 0)
            {
                for (var i = 0; i < frameCount; i++)
                    frames[i].Replay(inner, null, cornersAfter);
                return;
            }
            for (var start = 0; start < frameCount;)
            {
                var target = frames[start].Setup.Target;
                var end = start + 1;
                while (end < frameCount && frames[end].Setup.Target == target)
                    end++;
                var targetParts = target is null ? parts : RegionsOfTexture(target)?.Regions;
                for (var r = 0; r < (targetParts?.Count ?? 0); r++)
                {
                    keeper.RedrawRegion = targetParts![r];
                    for (var i = start; i < end; i++)
                        frames[i].Replay(inner, targetParts[r], cornersAfter);
                }
                start = end;
            }
        }
        finally
        {
            inner.EndFrame();
            keeper.RedrawRegion = null;
        }
    }

    /// <summary>After a whole frame: what was drawn is this frame.</summary>
    private void RememberAll()
    {
        for (var i = 0; i < frameCount; i++)
        {
            if (i == drawn.Count)
                drawn.Add(new CameraFrame());
            drawn[i].CopyFrom(frames[i]);
        }
        drawnCount = frameCount;
        drawnFrame = frame;
        hasDrawn = true;
    }

    /// <summary>
    /// After parts: the surfaces that moved are remembered where they are now; the others keep the place
    /// they were last drawn at, so drift below the tolerance adds up until it shows.
    /// </summary>
    private void RememberMoved()
    {
        for (var i = 0; i < frameCount; i++)
            drawn[i].TakeMoved(frames[i]);
    }

    /// <summary>The regions of one texture that cameras draw into, in its pixels (bottom-left origin), for one frame.</summary>
    private sealed class TextureRegions
    {
        public RenderTexture? Texture { get; private set; }

        /// <summary>The texture's whole rectangle, which its regions are cut to.</summary>
        public Rect Within { get; private set; }

        public List<Rect> Regions { get; } = new();

        /// <summary>Whether a camera on the screen copies it this frame; false from <see cref="Begin"/>, which each plan calls first.</summary>
        public bool Copied { get; set; }

        public void Begin(RenderTexture texture, Rect within)
        {
            Texture = texture;
            Within = within;
            Regions.Clear();
            Copied = false;
        }
    }

    /// <summary>One camera's drawing in one frame, kept to replay it and to compare the next frame with.</summary>
    private sealed class CameraFrame
    {
        private enum Step { Blit, Opaques, Transparents, Ui }

        private readonly List<Step> steps = new();
        private readonly List<MeshRenderer> casters = new();
        private readonly List<MeshRenderer> opaques = new();
        private readonly List<MeshRenderer> transparents = new();
        private readonly List<MeshRenderer> inRegion = new();
        private readonly UiDrawList ui = new();
        private readonly List<int> uiTextureVersions = new();

        public CameraSetup Setup { get; private set; }
        public UiDrawList Ui => ui;
        public List<SurfaceState> CasterStates { get; } = new();
        public List<SurfaceState> OpaqueStates { get; } = new();
        public List<SurfaceState> TransparentStates { get; } = new();
        public List<ParticleSystem> Particles { get; } = new();
        public List<TrailRenderer> Trails { get; } = new();
        public List<RenderTexture> Blits { get; } = new();

        public void Begin(in CameraSetup setup, IReadOnlyList<MeshRenderer> shadowCasters)
        {
            Setup = setup;
            steps.Clear();
            Blits.Clear();
            Particles.Clear();
            Trails.Clear();
            CasterStates.Clear();
            OpaqueStates.Clear();
            TransparentStates.Clear();
            casters.Clear();
            opaques.Clear();
            transparents.Clear();
            ui.Reset(Vector2.Zero);
            uiTextureVersions.Clear();
            Capture(shadowCasters, casters, CasterStates);
        }

        public void AddBlit(RenderTexture source)
        {
            steps.Add(Step.Blit);
            Blits.Add(source);
        }

        public void AddOpaques(IReadOnlyList<MeshRenderer> renderers)
        {
            steps.Add(Step.Opaques);
            Capture(renderers, opaques, OpaqueStates);
        }

        public void AddTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails)
        {
            steps.Add(Step.Transparents);
            Capture(renderers, transparents, TransparentStates);
            for (var i = 0; i < particles.Count; i++)
                Particles.Add(particles[i]);
            for (var i = 0; i < trails.Count; i++)
                Trails.Add(trails[i]);
        }

        public void AddUi(UiDrawList list)
        {
            steps.Add(Step.Ui);
            ui.CopyFrom(list);
            var commands = list.Commands;
            for (var i = 0; i < commands.Count; i++)
                if (commands[i].Texture is { } texture)
                    uiTextureVersions.Add(texture.Version);
        }

        public bool SameSteps(CameraFrame other)
        {
            if (steps.Count != other.steps.Count || Blits.Count != other.Blits.Count)
                return false;
            for (var i = 0; i < steps.Count; i++)
                if (steps[i] != other.steps[i])
                    return false;
            for (var i = 0; i < Blits.Count; i++)
                if (Blits[i] != other.Blits[i])
                    return false;
            return true;
        }

        public bool SameUi(CameraFrame other)
        {
            var a = ui;
            var b = other.ui;
            if (a.Size != b.Size || a.Commands.Count != b.Commands.Count || a.Texts.Count != b.Texts.Count
                || !a.Vertices.SequenceEqual(b.Vertices) || uiTextureVersions.Count != other.uiTextureVersions.Count)
                return false;
            for (var i = 0; i < a.Commands.Count; i++)
                if (a.Commands[i] != b.Commands[i])
                    return false;
            for (var i = 0; i < a.Texts.Count; i++)
                if (a.Texts[i] != b.Texts[i])
                    return false;
            for (var i = 0; i < uiTextureVersions.Count; i++)
                if (uiTextureVersions[i] != other.uiTextureVersions[i])
                    return false;
            return true;
        }

        /// <summary>Whether the two lists hold the same commands in kind, order, length, texture and clip, and the same texture versions count.</summary>
        public bool SameUiShape(CameraFrame other)
        {
            var a = ui;
            var b = other.ui;
            if (a.Size != b.Size || a.Commands.Count != b.Commands.Count || a.Texts.Count != b.Texts.Count
                || uiTextureVersions.Count != other.uiTextureVersions.Count || !(a.Size.X > 0f) || !(a.Size.Y > 0f))
                return false;
            for (var i = 0; i < a.Commands.Count; i++)
            {
                var x = a.Commands[i];
                var y = b.Commands[i];
                if (x.Kind != y.Kind || x.Count != y.Count || x.Texture != y.Texture || x.Gray != y.Gray || x.Clip != y.Clip)
                    return false;
            }
            return true;
        }

        /// <summary>The version the <paramref name="index"/>-th textured command's texture had when recorded.</summary>
        public int UiTextureVersion(int index) => uiTextureVersions[index];

        /// <summary>Draws the recorded camera again; with a <paramref name="region"/>, only the surfaces that reach into it.</summary>
        public void Replay(IRenderBackend backend, Rect? region, Span<Vector2> corners)
        {
            backend.BeginCamera(Setup, casters);
            try
            {
                var blit = 0;
                for (var i = 0; i < steps.Count; i++)
                {
                    switch (steps[i])
                    {
                        case Step.Blit:
                            backend.Blit(Blits[blit++]);
                            break;
                        case Step.Opaques:
                            backend.DrawOpaques(Within(region, opaques, OpaqueStates, corners));
                            break;
                        case Step.Transparents:
                            backend.DrawTransparents(Within(region, transparents, TransparentStates, corners), Particles, Trails);
                            break;
                        default:
                            backend.DrawUi(ui);
                            break;
                    }
                }
            }
            finally
            {
                backend.EndCamera();
            }
        }

        /// <summary>
        /// The renderers whose footprint reaches into <paramref name="region"/> (all without one): those outside
        /// would draw no pixel, yet their draw calls are most of what a frame of few changes costs.
        /// </summary>
        private List<MeshRenderer> Within(Rect? region, List<MeshRenderer> renderers, List<SurfaceState> states, Span<Vector2> corners)
        {
            if (region is not { } limit)
                return renderers;
            inRegion.Clear();
            var viewProjection = Setup.View * Setup.Projection;
            for (var i = 0; i < renderers.Count; i++)
            {
                var state = states[i];
                if (!ScreenFootprint.Project(state.Bounds, state.World, viewProjection, Setup.Viewport, corners)
                    || ScreenFootprint.Around(corners).Intersect(limit) is { Width: > 0f, Height: > 0f })
                    inRegion.Add(renderers[i]);
            }
            return inRegion;
        }

        /// <summary>Becomes a copy of <paramref name="source"/>, for comparing the next frames with.</summary>
        public void CopyFrom(CameraFrame source)
        {
            Setup = source.Setup;
            CopyList(source.steps, steps);
            CopyList(source.Blits, Blits);
            CopyList(source.Particles, Particles);
            CopyList(source.Trails, Trails);
            CopyList(source.CasterStates, CasterStates);
            CopyList(source.OpaqueStates, OpaqueStates);
            CopyList(source.TransparentStates, TransparentStates);
            ui.CopyFrom(source.ui);
            CopyList(source.uiTextureVersions, uiTextureVersions);
        }

        /// <summary>Takes the moved surfaces and the 2D list from a frame that redrew a part; the rest stays as it was drawn.</summary>
        public void TakeMoved(CameraFrame source)
        {
            TakeMovedStates(source.OpaqueStates, OpaqueStates);
            TakeMovedStates(source.TransparentStates, TransparentStates);
            ui.CopyFrom(source.ui);
            CopyList(source.uiTextureVersions, uiTextureVersions);
        }

        private static void TakeMovedStates(List<SurfaceState> source, List<SurfaceState> target)
        {
            for (var i = 0; i < source.Count; i++)
                if (source[i].Moved)
                    target[i] = source[i] with { Moved = false };
        }

        private static void Capture(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer> list, List<SurfaceState> states)
        {
            for (var i = 0; i < renderers.Count; i++)
            {
                list.Add(renderers[i]);
                states.Add(SurfaceState.Of(renderers[i]));
            }
        }

        private static void CopyList<T>(List<T> source, List<T> target)
        {
            target.Clear();
            for (var i = 0; i < source.Count; i++)
                target.Add(source[i]);
        }
    }

    /// <summary>What decides a surface's pixels, as it was when recorded.</summary>
    private readonly record struct SurfaceState(
        MeshRenderer Renderer, Mesh? Mesh, int MeshVersion, Bounds Bounds, Material? Material, Color Color,
        Texture2D? Texture, int TextureVersion, Shader? Shader, bool Transparent, bool ReceiveShadows, Matrix4x4 World, bool Moved)
    {
        public static SurfaceState Of(MeshRenderer renderer)
        {
            var mesh = renderer.Mesh;
            var material = renderer.Material;
            var texture = material?.Texture;
            return new SurfaceState(renderer, mesh, mesh?.Version ?? 0, mesh?.Bounds ?? default, material, material?.Color ?? default,
                texture, texture?.Version ?? 0, material?.Shader, material?.Transparent ?? false,
                renderer.ReceiveShadows && (material?.ReceiveShadows ?? false), renderer.Transform.LocalToWorldMatrix, false);
        }

        public bool SameLook(in SurfaceState other)
            => Mesh == other.Mesh && MeshVersion == other.MeshVersion && Material == other.Material && Color == other.Color
               && Texture == other.Texture && TextureVersion == other.TextureVersion && Shader == other.Shader
               && Transparent == other.Transparent && ReceiveShadows == other.ReceiveShadows;
    }
}

/// <summary>What <see cref="FrameReuse"/> did with a frame.</summary>
public enum FrameReuseKind
{
    /// <summary>Everything was drawn.</summary>
    DrawnWhole,

    /// <summary>Only the region that changed was drawn; the rest was kept.</summary>
    RedrawnInPart,

    /// <summary>Nothing changed: the last frame was shown again.</summary>
    ShownAgain,
}
