/*
 * Drives RenderModule's frame reuse with a small scene and a fake backend, and checks whether a
 * frame is shown again, redrawn in part or drawn whole. Stage builds the scene; its Frame method
 * runs one host frame, renders, and returns the kind of reuse chosen. Tests draw first to set a
 * baseline, make one change, draw again, then compare the kind, the reported regions and what the
 * backend wrote down. The backend's lists describe the last frame begun, since a frame that is
 * shown again does not touch them. Pipeline, render and screen settings are static, so a test sets
 * them after it has made its Stage.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

/// <summary>What reaches a backend that keeps its last frame: nothing when nothing changed, the changed regions, or the whole frame.</summary>
public class FrameReuseTests
{
    /// <summary>A backend that keeps its frames as the window's does, and writes down what reaches it.</summary>
    private sealed class KeepingBackend : IRenderBackend, IFrameReuse
    {
        public int FramesBegun;
        public int ShownAgain;
        /// <summary>
        /// Cleared by a test to make the backend refuse a repeat, which forces a draw even though
        /// nothing changed.
        /// </summary>
        public bool CanShowAgain = true;
        /// <summary>
        /// One entry for each camera pass, where null means that the pass covered the camera's
        /// whole target.
        /// </summary>
        public readonly List<Rect?> CameraRegions = new();
        public readonly List<string> Cameras = new();
        public readonly List<string> Drawn = new();
        /// <summary>
        /// Textures whose earlier content the backend claims to have lost, so that a partial redraw
        /// of them is not possible.
        /// </summary>
        public readonly HashSet<RenderTexture> Lost = new();

        public string Name => "keeping";
        public Rect? RedrawRegion { get; set; }
        /// <summary>
        /// Before the first frame there are no kept pixels around a region, so a partial redraw
        /// would leave the rest undefined.
        /// </summary>
        public bool CanRedrawRegion => FramesBegun > 0;
        public bool CanRedrawRegionOf(RenderTexture texture) => !Lost.Contains(texture);

        /// <summary>
        /// False tells the caller that nothing was presented and that it has to draw the frame
        /// itself; the counter moves only on success.
        /// </summary>
        public bool PresentLastFrame()
        {
            if (!CanShowAgain)
                return false;
            ShownAgain++;
            return true;
        }

        public void BeginFrame(in FrameSetup frame)
        {
            // The count runs over the whole test while the lists restart with each drawn frame.
            // Clearing keeps their capacity, so a warmed-up backend can record without allocating.
            FramesBegun++;
            CameraRegions.Clear();
            Cameras.Clear();
            Drawn.Clear();
        }

        public void BeginCamera(in CameraSetup camera, IReadOnlyList<MeshRenderer> shadowCasters)
        {
            // The region is copied at the start of the pass because it is replaced between passes:
            // two separate regions give two passes of the same camera with different values here.
            CameraRegions.Add(RedrawRegion);
            Cameras.Add(camera.Camera.Name);
        }

        public void Blit(RenderTexture source) { }

        public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers)
        {
            // An index loop avoids the enumerator that foreach would allocate through the
            // interface, which would spoil the zero-allocation test.
            for (var i = 0; i < renderers.Count; i++)
                Drawn.Add(renderers[i].SceneObject.Name);
        }

        public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails) { }

        public void DrawUi(UiDrawList list) { }

        public void EndCamera() { }

        /// <summary>
        /// Dropping the region here keeps it from limiting the next frame, which counts as whole
        /// unless a new region is set.
        /// </summary>
        public void EndFrame() => RedrawRegion = null;

        public void Dispose() { }
    }

    /// <summary>A camera looking along +z at three boxes in a row, a sun, and a render module drawing into a keeping backend.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order before the constructor's body, so the host is up before
        /// a scene object or the module is made.
        /// </summary>
        public readonly HeadlessHost Host = EmptyHost.Boot();
        public readonly KeepingBackend Backend = new();
        public readonly RenderModule Module;
        public readonly Camera Camera;
        public readonly Light Sun;
        public readonly MeshRenderer Left;
        public readonly MeshRenderer Middle;
        public readonly MeshRenderer Right;

        public Stage()
        {
            // Made before the scene: a render module starts from the pipeline's defaults.
            Module = new RenderModule(Backend);
            Camera = new SceneObject("camera").AddComponent<Camera>();
            // The camera stands at the boxes' height and looks straight at the middle one, 10 m
            // away. The boxes are 1 m wide with centres 3 m apart, so the 2 m gaps keep them in
            // separate screen regions until a test moves them.
            Camera.Transform.Position = new Vector3(0f, 1f, -10f);
            Sun = new SceneObject("sun").AddComponent<Light>();
            Sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
            // With shadows on, a moving box can change pixels far from itself and the whole frame
            // is drawn, so the tests of partial redraws need them off.
            RenderPipelineSettings.Active.MainLightShadows = false;
            Left = Box("left", new Vector3(-3f, 1f, 0f));
            Middle = Box("middle", new Vector3(0f, 1f, 0f));
            Right = Box("right", new Vector3(3f, 1f, 0f));
        }

        /// <summary>
        /// Nullable on the module; the tests rely on its being there for this backend, which
        /// implements IFrameReuse.
        /// </summary>
        public FrameReuse Reuse => Module.Reuse!;

        /// <summary>
        /// Each box gets a mesh and a material of its own, so that recolouring or editing one does
        /// not count as a change of the others.
        /// </summary>
        public static MeshRenderer Box(string name, Vector3 at)
        {
            var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
            renderer.Mesh = MeshFactory.Box(1, 1, 1);
            renderer.Material = new Material(new Color(0.8f, 0.2f, 0.1f));
            renderer.Transform.Position = at;
            return renderer;
        }

        /// <summary>Runs a frame of the game, then draws it through the reuse.</summary>
        public FrameReuseKind Frame()
        {
            // The scene must advance before rendering so that the change just made is part of what
            // is drawn. The kind is read afterwards, as it describes the latest render.
            Host.RunFrames(1);
            Module.OnRender();
            return Reuse.LastKind;
        }

        /// <summary>Where a world point lands on the screen's target (pixels, bottom-left origin).</summary>
        public Vector2 OnScreen(Vector3 world)
        {
            var point = Camera.WorldToScreenPoint(world);
            return new Vector2(point.X, point.Y);
        }

        /// <summary>
        /// Points the camera into a texture of <paramref name="width"/> × <paramref name="height"/> and adds a screen
        /// camera that copies it over the screen, as a game view drawn small under the UI; answers the texture.
        /// </summary>
        public RenderTexture DrawIntoTexture(int width, int height)
        {
            var texture = new RenderTexture(width, height);
            Camera.TargetTexture = texture;
            ScreenCamera = new SceneObject("screen").AddComponent<Camera>();
            // An empty culling mask keeps the boxes out of this camera's pass, so names in the
            // backend's Drawn list come from the game camera alone.
            ScreenCamera.CullingMask = 0;
            ScreenCamera.AddRenderFeature(new TextureCopyFeature(texture));
            return texture;
        }

        /// <summary>The camera on the screen that copies the texture, once <see cref="DrawIntoTexture"/> made it.</summary>
        public Camera? ScreenCamera { get; private set; }

        /// <summary>Where a world point lands on the camera's texture (pixels, bottom-left origin).</summary>
        public Vector2 OnTexture(Vector3 world, RenderTexture texture)
        {
            // The aspect ratio comes from the texture, not the screen. View stands before
            // projection because Vector4.Transform multiplies a row vector from the left.
            var viewProjection = RenderMath.View(Camera.Transform.Position, Camera.Transform.Rotation)
                * RenderMath.Perspective(Camera.FieldOfView, texture.Width / (float)texture.Height, Camera.NearClipPlane, Camera.FarClipPlane);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // Dividing by W gives -1 to 1 across the target, which is then mapped to pixels: 0 on
            // a texture 405 wide becomes (0 + 1) × 0.5 × 405 = 202.5.
            return new Vector2((clip.X / clip.W + 1f) * 0.5f * texture.Width, (clip.Y / clip.W + 1f) * 0.5f * texture.Height);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A canvas that shows a texture on a triangle.</summary>
    private sealed class Shows(Texture texture) : ICanvasRenderer
    {
        public int SortingOrder => 0;
        public bool IsVisible => true;

        /// <summary>
        /// This samples the texture through ordinary 2D triangles rather than the copy feature, so
        /// a changed part of the texture cannot be mapped to a region of the screen.
        /// </summary>
        public void Draw(UiDrawList list, Camera camera)
            => list.DrawTriangles([new(new Vector2(10f, 10f), Vector2.Zero, Color.White), new(new Vector2(90f, 10f), Vector2.UnitX, Color.White),
                new(new Vector2(10f, 90f), Vector2.UnitY, Color.White)], texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unchanged_frame_is_shown_again_and_nothing_is_drawn(bool shadows)
    {
        using var stage = new Stage();
        // Set after the Stage is made, because its constructor switches shadows off.
        RenderPipelineSettings.Active.MainLightShadows = shadows;
        Assert.Equal(FrameReuseKind.DrawnWhole, stage.Frame());

        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
        // Three frames were asked for: one was drawn and two were repeats, so the backend began
        // just one.
        Assert.Equal(1, stage.Backend.FramesBegun);
        Assert.Equal(2, stage.Backend.ShownAgain);
    }

    /// <summary>
    /// These names are the keys of the switch in Apply, whose default case throws for a name it
    /// does not know.
    /// </summary>
    public static TheoryData<string> WholeFrameChanges => new()
    {
        "the camera moves", "the camera turns", "the field of view widens", "the light turns", "the ambient light changes",
        "a box is added", "a box is destroyed", "a box leaves the view", "the render scale changes", "HDR is switched off",
        "the screen changes size", "a shadow caster moves", "shadows are switched on", "particles are alive",
        "the camera draws into a texture", "the reuse is turned off",
    };

    [Theory]
    [MemberData(nameof(WholeFrameChanges))]
    public void A_change_of_what_every_pixel_depends_on_draws_the_whole_frame(string change)
    {
        using var stage = new Stage();
        // Shadows have to be on in the baseline already; otherwise switching them on, not moving
        // the box, would be the change that is measured.
        if (change == "a shadow caster moves")
            RenderPipelineSettings.Active.MainLightShadows = true;
        stage.Frame();
        stage.Frame();
        Apply(stage, change);

        Assert.Equal(FrameReuseKind.DrawnWhole, stage.Frame());
        // Of the two baseline frames only the first is drawn, so the count of two is that frame
        // plus the one after the change.
        Assert.Equal(2, stage.Backend.FramesBegun);
        Assert.All(stage.Backend.CameraRegions, region => Assert.Null(region));
    }

    private static void Apply(Stage stage, string change)
    {
        switch (change)
        {
            case "the camera moves": stage.Camera.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            case "the camera turns": stage.Camera.Transform.EulerAngles = new Vector3(0f, 2f, 0f); break;
            case "the field of view widens": stage.Camera.FieldOfView += 5f; break;
            case "the light turns": stage.Sun.Transform.EulerAngles = new Vector3(60f, 30f, 0f); break;
            case "the ambient light changes": RenderSettings.AmbientLight = new Color(0.5f, 0.1f, 0.1f); break;
            case "a box is added": Stage.Box("new", new Vector3(0f, 3f, 0f)); break;
            case "a box is destroyed": EngineObject.Destroy(stage.Left.SceneObject); break;
            // The camera is at z -10 looking towards +z, so z -20 puts the box behind it.
            case "a box leaves the view": stage.Right.Transform.Position = new Vector3(0f, 1f, -20f); break;
            case "the render scale changes": RenderPipelineSettings.Active.RenderScale = 0.5f; break;
            case "HDR is switched off": RenderPipelineSettings.Active.HDR = false; break;
            case "the screen changes size": Screen.SetSize(720, 1280); break;
            case "a shadow caster moves": stage.Middle.Transform.Position += new Vector3(0f, 0.3f, 0f); break;
            case "shadows are switched on": RenderPipelineSettings.Active.MainLightShadows = true; break;
            case "particles are alive":
                var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
                sparks.Transform.Position = new Vector3(0f, 1f, 0f);
                // A particle system alone is not enough; it needs live particles to change the
                // picture.
                sparks.Emit(5);
                break;
            case "the camera draws into a texture": stage.Camera.TargetTexture = new RenderTexture(256, 256); break;
            case "the reuse is turned off": stage.Reuse.Enabled = false; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// The switch in the test below has no default: a name missing there would change nothing, and
    /// the test would fail because the frame is shown again.
    /// </summary>
    public static TheoryData<string> SurfaceChanges => new()
    {
        "slides", "turns", "grows", "is recoloured", "gets a new mesh", "gets its mesh changed", "gets a texture", "stops receiving shadows",
    };

    [Theory]
    [MemberData(nameof(SurfaceChanges))]
    public void A_box_that_changes_redraws_only_the_region_it_covered_and_covers_with_what_reaches_into_it(string change)
    {
        using var stage = new Stage();
        stage.Frame();
        var box = stage.Middle;
        // Only "slides" moves the centre. In the other cases both points are the same, and the
        // region has to hold that one place.
        var before = stage.OnScreen(box.Transform.Position);
        switch (change)
        {
            case "slides": box.Transform.Position += new Vector3(0.4f, 0f, 0f); break;
            case "turns": box.Transform.EulerAngles = new Vector3(0f, 0f, 20f); break;
            case "grows": box.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f); break;
            case "is recoloured": box.Material!.Color = new Color(0.1f, 0.9f, 0.1f); break;
            case "gets a new mesh": box.Mesh = MeshFactory.Box(1, 1, 1); break;
            // The vertices and triangles are set to copies of the same values, so the redraw
            // follows from the mesh having been set, not from a difference in shape.
            case "gets its mesh changed": box.Mesh!.Set(box.Mesh.Vertices.ToArray(), box.Mesh.Triangles.ToArray()); break;
            case "gets a texture": box.Material!.Texture = Texture2D.White; break;
            case "stops receiving shadows": box.ReceiveShadows = false; break;
        }
        var after = stage.OnScreen(box.Transform.Position);

        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        var region = Assert.Single(stage.Reuse.LastRegions);
        Assert.True(region.Contains(before) && region.Contains(after), $"{region} should hold {before} and {after}");
        // The left and right boxes stay outside the region, so they must be culled from the
        // partial pass.
        Assert.Equal(["middle"], stage.Backend.Drawn);
        Assert.All(stage.Backend.CameraRegions, r => Assert.Equal(region, r));
        // The new state has to become the baseline; if it did not, the same change would be
        // redrawn again and again.
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
    }

    [Fact]
    public void Changes_far_apart_redraw_as_separate_regions_and_each_draws_only_what_reaches_into_it()
    {
        using var stage = new Stage();
        stage.Frame();
        stage.Left.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        stage.Right.Transform.EulerAngles = new Vector3(0f, 0f, 30f);

        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        var regions = stage.Reuse.LastRegions;
        Assert.Equal(2, regions.Count);
        // An intersection without width means that the regions do not overlap, so no pixel is
        // redrawn twice.
        Assert.True(regions[0].Intersect(regions[1]).Width <= 0f);
        Assert.Equal(["left", "right"], stage.Backend.Drawn.Order());
        // Each region gets a pass of its own, in the order in which the reuse reports them.
        Assert.Equal(regions, stage.Backend.CameraRegions.Select(r => r!.Value));
    }

    [Fact]
    public void Overlapping_changes_merge_into_one_region()
    {
        using var stage = new Stage();
        stage.Frame();
        // The left box goes from x -3 to -0.6 and so covers -1.1 to -0.1, which overlaps the
        // middle box at -0.5 to 0.5. The merged region must still reach back to the place it left
        // at -3.
        stage.Left.Transform.Position += new Vector3(2.4f, 0f, 0f);
        stage.Middle.Transform.EulerAngles = new Vector3(0f, 0f, 10f);

        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        var region = Assert.Single(stage.Reuse.LastRegions);
        Assert.True(region.Contains(stage.OnScreen(new Vector3(-3f, 1f, 0f))) && region.Contains(stage.OnScreen(new Vector3(0f, 1f, 0f))));
        Assert.Equal(["left", "middle"], stage.Backend.Drawn.Order());
    }

    [Fact]
    public void A_drift_below_the_tolerance_keeps_the_frame_until_it_adds_up_to_a_visible_shift()
    {
        using var stage = new Stage();
        stage.Frame();
        // A hundredth of a pixel a frame at the box's distance.
        var pixelsPerMetre = stage.OnScreen(new Vector3(1f, 1f, 0f)).X - stage.OnScreen(new Vector3(0f, 1f, 0f)).X;
        // At 0.01 pixel a frame, 40 frames add up to 0.4 pixel. A redraw every dozen frames, after
        // about 0.12 pixel, gives three, in the middle of the range allowed below.
        var step = new Vector3(0.01f / pixelsPerMetre, 0f, 0f);
        var kinds = new List<FrameReuseKind>();
        for (var i = 0; i < 40; i++)
        {
            stage.Middle.Transform.Position += step;
            kinds.Add(stage.Frame());
        }

        // The shift is measured from where the box was last drawn, so the redraws come every dozen frames or so,
        // not never (measured frame to frame) and not every frame.
        var redraws = kinds.Count(k => k == FrameReuseKind.RedrawnInPart);
        Assert.InRange(redraws, 2, 4);
        Assert.Equal(40 - redraws, kinds.Count(k => k == FrameReuseKind.ShownAgain));
        Assert.Equal(FrameReuseKind.ShownAgain, kinds[0]);
    }

    [Fact]
    public void A_backend_that_cannot_show_its_last_frame_again_draws_it_whole()
    {
        using var stage = new Stage();
        stage.Frame();
        // Nothing in the scene changes, so the refusal to repeat the frame is the sole reason for
        // drawing it, with all three boxes.
        stage.Backend.CanShowAgain = false;

        Assert.Equal(FrameReuseKind.DrawnWhole, stage.Frame());
        Assert.Equal(2, stage.Backend.FramesBegun);
        Assert.Equal(["left", "middle", "right"], stage.Backend.Drawn);
    }

    [Fact]
    public void A_canvas_redraws_the_region_of_each_command_that_changed_and_its_whole_camera_when_its_commands_change()
    {
        using var stage = new Stage();
        var canvas = new Card();
        stage.Camera.AddCanvas(canvas);
        stage.Frame();
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());

        // The card slides 40 list pixels: its region holds where it was and is, and not the label.
        canvas.CardX = 60f;
        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        var region = Assert.Single(stage.Reuse.LastRegions);
        // The card covers x 20 to 100 before and 60 to 140 after, with y from 100 to 220. The two
        // points lie one pixel inside opposite corners of that union, and (300, 30) lies in the
        // label's box.
        Assert.True(region.Contains(OnScreen(stage, new Vector2(21f, 101f))) && region.Contains(OnScreen(stage, new Vector2(139f, 219f))), $"{region} should hold the card's old and new place");
        Assert.False(region.Contains(OnScreen(stage, new Vector2(300f, 30f))), $"{region} should leave the label out");
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());

        // The label's text changes: the label's region alone.
        canvas.Text = "2";
        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        region = Assert.Single(stage.Reuse.LastRegions);
        // The point (100, 160) is inside the card, which did not change this time and must stay
        // out.
        Assert.True(region.Contains(OnScreen(stage, new Vector2(300f, 30f))) && !region.Contains(OnScreen(stage, new Vector2(100f, 160f))), $"{region}");

        // A command more: the camera's whole viewport, here the whole screen.
        canvas.Extra = true;
        Assert.Equal(FrameReuseKind.DrawnWhole, stage.Frame());
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
    }

    /// <summary>A point of the camera's 2D list (pixels from the viewport's top left, y down) on the screen's target (bottom-left origin).</summary>
    private static Vector2 OnScreen(Stage stage, Vector2 list)
    {
        var viewport = stage.Camera.PixelRect;
        // The y axis is flipped: in a viewport at 0 that is 1000 pixels high, list y 100 lands at
        // 900 on the target.
        return new Vector2(viewport.X + list.X, viewport.Y + viewport.Height - list.Y);
    }

    /// <summary>An image card and a label apart from it, and optionally one more rectangle.</summary>
    private sealed class Card : ICanvasRenderer
    {
        public float CardX = 20f;
        public string Text = "1";
        public bool Extra;
        public int SortingOrder => 0;
        public bool IsVisible => true;

        /// <summary>
        /// Changing CardX or Text alters one command and keeps their number, so old and new can be
        /// compared one by one. Extra adds a third, which is the case that redraws the whole
        /// viewport.
        /// </summary>
        public void Draw(UiDrawList list, Camera camera)
        {
            list.DrawRect(new Rect(CardX, 100f, 80f, 120f), new Color(0.2f, 0.4f, 0.9f));
            list.DrawText(Text, null, 40f, new Rect(260f, 10f, 100f, 50f), Color.White);
            if (Extra)
                list.DrawText("more", null, 40f, new Rect(260f, 300f, 100f, 50f), Color.White);
        }
    }

    [Fact]
    public void A_camera_that_moves_by_float_noise_shows_the_frame_again_until_the_drift_adds_up()
    {
        using var stage = new Stage();
        stage.Frame();
        var kinds = new List<FrameReuseKind>();
        for (var i = 0; i < 100; i++)
        {
            // A micrometre a frame, as a camera that follows a resting body's noise: a fraction of a pixel at any depth.
            stage.Camera.Transform.Position += new Vector3(1e-6f, 0f, 0f);
            kinds.Add(stage.Frame());
        }

        Assert.All(kinds.Take(10), k => Assert.Equal(FrameReuseKind.ShownAgain, k));
        var redraws = kinds.Count(k => k == FrameReuseKind.DrawnWhole);
        // Unlike a box, a moved camera affects all pixels, so the drift ends in whole frames. At
        // least one must come, which shows that the shift is measured from the last drawn frame
        // and not from the previous one.
        Assert.InRange(redraws, 1, 5);
        Assert.Equal(100 - redraws, kinds.Count(k => k == FrameReuseKind.ShownAgain));
    }

    // The game view drawn small into a texture that a screen camera copies under the UI: a box that turns is redrawn
    // in the texture's region around it, and the screen in that region stretched to the screen, where the copy puts it.
    [Theory]
    [InlineData(405, 720)]
    [InlineData(270, 480)]
    [InlineData(1080, 1920)]
    public void A_box_that_turns_in_a_copied_texture_redraws_its_region_of_the_texture_and_where_the_copy_puts_it(int width, int height)
    {
        // The three sizes share the ratio 9:16 and differ only in scale, so the mapping from
        // texture to screen is tried with several factors.
        using var stage = new Stage();
        var texture = stage.DrawIntoTexture(width, height);
        stage.Frame();
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
        stage.Middle.Transform.EulerAngles = new Vector3(0f, 0f, 20f);

        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        // The order counts: the texture must be redrawn before the screen camera copies from it.
        Assert.Equal(["camera", "screen"], stage.Backend.Cameras);
        Assert.Equal(["middle"], stage.Backend.Drawn);
        var inTexture = stage.Backend.CameraRegions[0]!.Value;
        // LastRegions holds the screen's region only; the texture's region is visible just as the
        // first pass's entry in the backend.
        var onScreen = Assert.Single(stage.Reuse.LastRegions);
        Assert.Equal(onScreen, stage.Backend.CameraRegions[1]);
        var centre = stage.OnTexture(stage.Middle.Transform.Position, texture);
        Assert.True(inTexture.Contains(centre) && inTexture.XMax <= width && inTexture.YMax <= height, $"{inTexture} should hold {centre} inside {width}x{height}");
        var scale = new Vector2(Screen.Width / (float)width, Screen.Height / (float)height);
        // The screen's region is the texture's stretched, with a margin for the copy's filtering.
        Assert.True(onScreen.Contains(centre * scale), $"{onScreen} should hold {centre * scale}");
        // With a scale of 2, for example, a texture edge at 100 maps to 200, and the screen's edge
        // may lie from the margin plus one pixel below 200 up to 200. It may never lie inside the
        // mapped region, or changed pixels would be left stale.
        Assert.InRange(onScreen.X, inTexture.X * scale.X - FrameReuse.RegionMarginPixels - 1f, inTexture.X * scale.X);
        Assert.InRange(onScreen.XMax, inTexture.XMax * scale.X, inTexture.XMax * scale.X + FrameReuse.RegionMarginPixels + 1f);
        Assert.InRange(onScreen.Y, inTexture.Y * scale.Y - FrameReuse.RegionMarginPixels - 1f, inTexture.Y * scale.Y);
        // An upper limit on the area, since a region as large as the screen would pass the
        // containment check above.
        Assert.True(onScreen.Width * onScreen.Height < 0.1f * Screen.Width * Screen.Height, $"{onScreen}");
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
    }

    [Fact]
    public void A_change_on_the_screen_over_a_copied_texture_leaves_the_texture_as_it_was()
    {
        using var stage = new Stage();
        stage.DrawIntoTexture(405, 720);
        var card = new Card();
        stage.ScreenCamera!.AddCanvas(card);
        stage.Frame();
        card.Text = "2";

        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Frame());
        // The texture's camera does not draw; the screen redraws the label's region, copying the texture there again.
        Assert.Equal(["screen"], stage.Backend.Cameras);
        Assert.Single(stage.Reuse.LastRegions);
        // The screen camera's culling mask is empty and the game camera had no pass, so no box is
        // drawn.
        Assert.Empty(stage.Backend.Drawn);
    }

    public static TheoryData<string> TexturesSeenOtherwise => new()
    {
        "a 2D command shows it", "nothing copies it", "a camera drawing into another texture copies it", "the backend no longer holds it",
    };

    [Theory]
    [MemberData(nameof(TexturesSeenOtherwise))]
    public void A_texture_that_changed_where_a_region_cannot_follow_draws_the_whole_frame(string seen)
    {
        using var stage = new Stage();
        var texture = stage.DrawIntoTexture(405, 720);
        // The odd arrangement is made before the baseline frames, so that turning the box is the
        // only change when the kind is checked.
        switch (seen)
        {
            case "a 2D command shows it": stage.ScreenCamera!.AddCanvas(new Shows(texture)); break;
            case "nothing copies it": stage.ScreenCamera!.Enabled = false; break;
            case "a camera drawing into another texture copies it": stage.ScreenCamera!.TargetTexture = new RenderTexture(64, 64); break;
            case "the backend no longer holds it": stage.Backend.Lost.Add(texture); break;
            default: throw new ArgumentException(seen);
        }
        stage.Frame();
        Assert.Equal(FrameReuseKind.ShownAgain, stage.Frame());
        stage.Middle.Transform.EulerAngles = new Vector3(0f, 0f, 20f);

        Assert.Equal(FrameReuseKind.DrawnWhole, stage.Frame());
        Assert.All(stage.Backend.CameraRegions, region => Assert.Null(region));
        // A whole frame reports no regions, so callers cannot take leftovers from an earlier
        // partial redraw for current ones.
        Assert.Empty(stage.Reuse.LastRegions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reused_frames_allocate_nothing_once_warm(bool intoTexture)
    {
        using var stage = new Stage();
        if (intoTexture)
            stage.DrawIntoTexture(405, 720);
        // The first frames grow lists and buffers to the size they need; the angle changes so that
        // the path for partial redraws is warmed up as well.
        for (var i = 0; i < 5; i++)
        {
            stage.Middle.Transform.EulerAngles = new Vector3(0f, 0f, i * 10f);
            stage.Frame();
        }
        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                stage.Middle.Transform.EulerAngles = new Vector3(0f, 0f, i * 10f);
                // OnRender is called directly instead of Frame, which keeps allocations by the
                // host's own frame out of the measurement. The angle differs from the previous one
                // each time, so that a frame is really redrawn.
                stage.Module.OnRender();
            }
        });

        Assert.Equal(0, allocated);
        // Guards the measurement: zero allocations would prove little if the measured frames had
        // merely been shown again.
        Assert.Equal(FrameReuseKind.RedrawnInPart, stage.Reuse.LastKind);
    }
}
