/*
 * Renders the demo scene in a real window and judges the picture by brightness and colour at
 * points projected from the world. Each test hands Run a list of named phases; Run starts the
 * host, and a world module applies each phase's change, lets some frames pass and stores a Shot of
 * the last capture. The host is gone by the time the asserts run, so they use the copied pixels
 * and the scene's camera for projection. Changes add up from one phase to the next, which makes
 * the order of the phases part of each test.
 */
using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>The raylib renderer's pixels, read back from the window under a display.</summary>
public class RenderWindowTests
{
    /// <summary>One picture taken at the end of a frame, with the settings it was drawn with.</summary>
    private sealed record Shot(string Label, Color32[] Pixels, int Width, int Height, (int, int) TargetSize, bool TargetIsFloat, ShadowMode LitVariant)
    {
        /// <summary>
        /// Screen points count y from the bottom while rows are stored from the top: in a picture
        /// 960 high, y = 955 reads row 4. Points outside the picture are clamped to its edge pixel,
        /// so a wrong projection gives a wrong colour and not an exception.
        /// </summary>
        public Color32 At(Vector3 screenPoint)
        {
            var x = Math.Clamp((int)screenPoint.X, 0, Width - 1);
            var y = Math.Clamp(Height - 1 - (int)screenPoint.Y, 0, Height - 1);
            return Pixels[y * Width + x];
        }

        /// <summary>Mean luma of the 5×5 pixels round a screen point.</summary>
        public float LumaAround(Vector3 screenPoint)
        {
            // Averaging 25 pixels keeps one noisy or edge pixel from deciding a comparison; near
            // the border the clamp in At counts edge pixels more than once.
            var sum = 0f;
            for (var dy = -2; dy <= 2; dy++)
                for (var dx = -2; dx <= 2; dx++)
                    sum += At(screenPoint + new Vector3(dx, dy, 0)).Luma;
            return sum / 25f;
        }
    }

    /// <summary>Runs phases of a few frames each, changing the settings before each phase and taking a picture at its end.</summary>
    private sealed class Phases(RaylibRenderBackend backend, List<Shot> shots, params (string Label, Action Apply)[] phases) : EngineModule
    {
        /// <summary>
        /// Run's frame budget multiplies by the same number, written there as a literal 4, so the
        /// two must change together.
        /// </summary>
        private const int FramesPerPhase = 4;

        public override void OnEndFrame()
        {
            var frame = Time.FrameCount;
            if (frame % FramesPerPhase != 0)
                return;
            // Frame 4 gives index 0, so the first phase is photographed and the second applied;
            // frame 8 gives index 1. An index of -1, at frame 0, takes no picture.
            var index = frame / FramesPerPhase - 1;
            if (index >= 0 && index < phases.Length)
                shots.Add(new Shot(phases[index].Label, backend.LastCapture.ToArray(), backend.CaptureWidth, backend.CaptureHeight, backend.ScreenTargetSize, backend.ScreenTargetIsFloat, backend.LastLitVariant));
            // Applied only after the picture is stored, so a phase's change can't show in the shot
            // of the one before; after the last phase nothing is left to apply.
            if (index + 1 < phases.Length)
                phases[index + 1].Apply();
        }
    }

    /// <summary>Copies the game camera's texture over the UI camera's viewport before the UI camera's opaque pass.</summary>
    private sealed class GameViewCopy(Camera game) : RenderFeature
    {
        private Pass? pass;

        public override void Create() => pass = new Pass(game);

        public override void AddRenderPasses(CameraPassQueue queue)
        {
            // The target is taken from the queue each time passes are added, and Create must have
            // run first, since pass is used without a null check.
            pass!.Target = queue.CameraColorTarget;
            queue.EnqueuePass(pass);
        }

        private sealed class Pass(Camera game) : CustomRenderPass("MainGameCameraBlit")
        {
            public RenderTargetId Target;

            public override void Execute(RenderPassContext context)
            {
                // The texture is looked up when the pass executes; a game camera that draws
                // straight to the screen has none, and nothing is copied.
                if (game.TargetTexture is { } texture)
                    context.Blit(texture, Target);
            }
        }
    }

    private static (DemoScene Scene, List<Shot> Shots, string Folder) Run(params (string, Action)[] phases)
        => Run(null, phases);

    /// <summary>
    /// Runs the phases in one host and returns one shot per phase. The optional arrange step gets
    /// the demo scene before the frames run, which lets a test change objects or keep a reference
    /// for its later phases.
    /// </summary>
    private static (DemoScene Scene, List<Shot> Shots, string Folder) Run(Action<DemoScene>? arrange, params (string, Action)[] phases)
    {
        var shots = new List<Shot>();
        DemoScene? scene = null;
        // Set the variable to keep the pictures in a known folder; without it they go to a
        // temporary one, which the failure messages name.
        var folder = Environment.GetEnvironmentVariable("RENDER_SHOTS_DIR") ?? TempFolder.Create();
        Directory.CreateDirectory(folder);
        using (var host = new DesktopHost(new HostOptions
        {
            StartSceneFile = StartScenes.FileOf(DemoScene.StartScene),
            DataFolder = TempFolder.Create(),
            AfterStartScene = world =>
            {
                var backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                world.AddModule(new Phases(backend, shots, phases));
                // The first phase is applied here, before the scene is looked up and arrange is
                // called, so its action must not use the demo scene.
                phases[0].Item2();
                scene = DemoScene.Find(world);
                arrange?.Invoke(scene);
            },
        }))
        {
            // Three phases give 13 frames: one more than 3 × 4, so that frame count 12 is reached
            // whether counting starts at 0 or 1.
            host.Run(maxFrames: phases.Length * 4 + 1);
        }
        return (scene!, shots, folder);
    }

    [WindowFact]
    public void Shadows_darken_the_plane_under_the_box_only_when_on_in_hdr_and_8_bits_and_at_half_scale()
    {
        static RenderPipelineSettings settings() => RenderPipelineSettings.Active;
        // The third phase has to switch shadows on again because the second left them off, and the
        // fourth keeps the third's hard shadows and 8-bit target.
        var (scene, shots, folder) = Run(
            ("soft-hdr", () => { }
        ),
            ("shadows-off", () => settings().MainLightShadows = false),
            ("hard-8bit", () => { settings().MainLightShadows = true; settings().SoftShadows = false; settings().HDR = false; }
        ),
            ("half-scale", () => settings().RenderScale = 0.5f));

        Assert.Equal(4, shots.Count);
        var screenShadow = scene.Camera.WorldToScreenPoint(scene.ShadowedPoint);
        var screenLit = scene.Camera.WorldToScreenPoint(scene.LitPoint);
        foreach (var shot in shots)
            SavePng(shot, Path.Combine(folder, $"render-{shot.Label}.png"));
        string Describe(Shot s) => $"{s.Label}: shadowed {s.LumaAround(screenShadow):0} lit {s.LumaAround(screenLit):0} (pictures in {folder})";

        // Each shadow setting draws with its own compiled variant of the lit shader.
        Assert.Equal(new[] { ShadowMode.Soft, ShadowMode.None, ShadowMode.Hard, ShadowMode.Hard }, shots.Select(s => s.LitVariant));
        var soft = shots[0];
        Assert.True(soft.TargetIsFloat);
        Assert.Equal((540, 960), soft.TargetSize);
        // The bound is relative to a lit spot in the same picture: if that has luma 150, the
        // shadowed one must be below 105.
        Assert.True(soft.LumaAround(screenShadow) < 0.7f * soft.LumaAround(screenLit), Describe(soft));
        var box = soft.At(scene.Camera.WorldToScreenPoint(scene.BoxFront));
        Assert.True(box.R > box.G + 60 && box.R > box.B + 60, $"the box should look red, got {box}");

        var off = shots[1];
        // Without shadows both spots of the plane should look nearly alike: at a lit luma of 150
        // they may differ by less than 12.
        Assert.True(MathF.Abs(off.LumaAround(screenShadow) - off.LumaAround(screenLit)) < 0.08f * off.LumaAround(screenLit), Describe(off));

        var hard = shots[2];
        Assert.False(hard.TargetIsFloat);
        Assert.True(hard.LumaAround(screenShadow) < 0.7f * hard.LumaAround(screenLit), Describe(hard));

        var half = shots[3];
        Assert.Equal((270, 480), half.TargetSize);
        // Only the render target shrinks; the capture keeps the window's size, so the screen
        // points projected above still fit this shot.
        Assert.Equal((540, 960), (half.Width, half.Height));
        Assert.True(half.LumaAround(screenShadow) < 0.75f * half.LumaAround(screenLit), Describe(half));
    }

    [WindowFact]
    public void A_shadow_kept_over_frames_at_rest_follows_its_caster_when_it_moves_and_goes_when_it_stops_casting()
    {
        var aside = new Vector3(-3f, 0f, 0f);
        DemoScene? demo = null;
        // The first phase does nothing, as demo is assigned only after it has been applied; the
        // later actions run during the frames, when it is set.
        var (scene, shots, folder) = Run(d => demo = d,
            ("at-rest", () => { }
        ),
            ("moved", () => demo!.Box.Transform.Position += aside),
            ("not-casting", () => demo!.Box.CastShadows = false));

        Assert.Equal(3, shots.Count);
        var before = scene.Camera.WorldToScreenPoint(scene.ShadowedPoint);
        // The plane is flat and the shadow's place follows from the sun's direction alone, so
        // moving the box by aside moves its shadow by the same offset.
        var after = scene.Camera.WorldToScreenPoint(scene.ShadowedPoint + aside);
        var lit = scene.Camera.WorldToScreenPoint(scene.LitPoint);
        foreach (var shot in shots)
            SavePng(shot, Path.Combine(folder, $"shadow-{shot.Label}.png"));
        bool Dark(Shot s, Vector3 at) => s.LumaAround(at) < 0.7f * s.LumaAround(lit);
        string Describe(Shot s) => $"{s.Label}: first place {s.LumaAround(before):0}, second {s.LumaAround(after):0}, lit {s.LumaAround(lit):0} (pictures in {folder})";

        Assert.True(Dark(shots[0], before) && !Dark(shots[0], after), Describe(shots[0]));
        Assert.True(!Dark(shots[1], before) && Dark(shots[1], after), Describe(shots[1]));
        // The box is still at its second place here, so both places must be lit: a shadow left
        // over from either earlier phase fails.
        Assert.True(!Dark(shots[2], before) && !Dark(shots[2], after), Describe(shots[2]));
    }

    [WindowFact]
    public void A_game_view_drawn_into_a_smaller_texture_is_copied_upright_under_the_ui_camera()
    {
        var (scene, shots, folder) = Run(demo =>
        {
            // Half the window's 540×960 in each direction, so the shape is the same and a share of
            // the game view is the same share of the window.
            demo.Camera.TargetTexture = new RenderTexture(270, 480, 32) { Name = "GameCameraTarget_(270, 480)" };
            var ui = new SceneObject("ui camera").AddComponent<Camera>();
            ui.CullingMask = 1 << 5;
            ui.Depth = 1f;
            // If the copy is lost the picture stays black here, and black fails both the red and
            // the blue check below.
            ui.BackgroundColor = Color.Black;
            ui.AddRenderFeature(new GameViewCopy(demo.Camera));
        }, ("copied", () => { }
        ));
        var shot = Assert.Single(shots);
        var path = Path.Combine(folder, "copied-game-view.png");
        SavePng(shot, path);
        Vector3 OnScreen(Vector3 world)
        {
            // The game camera's own screen points refer to its small texture, so shares of the
            // viewport are scaled to the shot: 0.5 of a width of 540 is pixel 270.
            var v = scene.Camera.WorldToViewportPoint(world);
            return new Vector3(v.X * shot.Width, v.Y * shot.Height, 0f);
        }
        var box = shot.At(OnScreen(scene.BoxFront));
        Assert.True(box.R > box.G + 60 && box.R > box.B + 60, $"the box should be red where the game camera sees it, got {box} ({path})");
        // Five pixels below the top edge, as y counts from the bottom; a copy turned upside down
        // would show the ground here.
        var sky = shot.At(new Vector3(5f, shot.Height - 5f, 0f));
        Assert.True(sky.B > sky.R + 40, $"the sky should be at the top, got {sky} ({path})");
        Assert.True(shot.LumaAround(OnScreen(scene.ShadowedPoint)) < 0.7f * shot.LumaAround(OnScreen(scene.LitPoint)), $"shadow lost in the copy ({path})");
    }

    [WindowFact]
    public void A_screenshot_of_the_demo_scene_shows_lit_shadowed_geometry_and_a_line_of_text_in_the_shipped_font()
    {
        var (scene, shots, folder) = Run(("demo", () => { }));
        var shot = Assert.Single(shots);
        var path = Path.Combine(folder, "demo-scene.png");
        SavePng(shot, path);
        Assert.True(new FileInfo(path).Length > 1000);

        // The stroke counts below say something about the shipped font only if it is the default
        // one, and not a fallback.
        Assert.Equal(Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", Font.ShippedLatinAsset), Font.Default.Path);
        // The bands are dark; the captions' glyphs are white strokes with gaps between them.
        var (bright, dark, transitions) = Strokes(shot, scene.Band);
        Assert.True(bright > 1500 && bright < dark, $"caption pixels: {bright} bright, {dark} dark ({path})");
        Assert.True(transitions >= 20, $"the caption's middle row crosses {transitions} glyph edges ({path})");
        // The CJK caption is judged only where a font with such glyphs was found.
        if (Font.Cjk is not null)
        {
            var (cjkBright, cjkDark, cjkTransitions) = Strokes(shot, scene.CjkBand);
            Assert.True(cjkBright > 800 && cjkBright < cjkDark && cjkTransitions >= 8, $"CJK caption: {cjkBright} bright, {cjkTransitions} edges ({path})");
        }

        var sky = shot.At(new Vector3(5f, shot.Height - 5f, 0f));
        Assert.True(sky.B > sky.R, $"the background should be sky blue, got {sky}");
        var sparks = shot.At(scene.Camera.WorldToScreenPoint(scene.SparksAt));
        var ground = shot.LumaAround(scene.Camera.WorldToScreenPoint(scene.LitPoint));
        Assert.True(sparks.Luma > ground + 30 && sparks.B < sparks.R, $"the additive sparks should glow yellow over the ground ({ground:0}), got {sparks} ({path})");
        var shadowed = shot.LumaAround(scene.Camera.WorldToScreenPoint(scene.ShadowedPoint));
        var lit = shot.LumaAround(scene.Camera.WorldToScreenPoint(scene.LitPoint));
        Assert.True(shadowed < 0.7f * lit, $"shadowed {shadowed}, lit {lit} ({path})");
    }

    /// <summary>Bright and dark pixels inside a band (top-left origin), and the bright/dark edges along its middle row.</summary>
    private static (int Bright, int Dark, int Transitions) Strokes(Shot shot, Rect band)
    {
        // Bands and stored rows both count from the top, so y is used without the flip in Shot.At.
        // Four pixels are left out on each side: the band at (20, 40) of 500×70 is read over x 24
        // to 515 and y 44 to 105, with row 75 as the middle.
        int bright = 0, dark = 0, transitions = 0;
        var row = (int)(band.Y + band.Height / 2);
        for (var y = (int)band.Y + 4; y < (int)band.YMax - 4; y++)
        {
            var wasBright = false;
            for (var x = (int)band.X + 4; x < (int)band.XMax - 4; x++)
            {
                var isBright = shot.Pixels[y * shot.Width + x].Luma > 180;
                if (isBright) bright++; else dark++;
                // A stroke crossed by the middle row gives two edges, one going in and one coming
                // out, so 20 edges mean about ten strokes.
                if (y == row && isBright != wasBright) transitions++;
                wasBright = isBright;
            }
        }
        return (bright, dark, transitions);
    }

    private static void SavePng(Shot shot, string path)
    {
        var image = new Raylib_cs.Image();
        unsafe
        {
            // The image only borrows the managed array: the export has to happen while it is
            // pinned, and the image must not be unloaded by raylib, which doesn't own the memory.
            fixed (Color32* data = shot.Pixels)
            {
                image.Data = data;
                image.Width = shot.Width;
                image.Height = shot.Height;
                image.Mipmaps = 1;
                image.Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8;
                Raylib_cs.Raylib.ExportImage(image, path);
            }
        }
    }
}
