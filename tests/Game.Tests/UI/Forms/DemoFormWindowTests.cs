/*
 * Draws a form built in code over a small 3D scene in a real window, then checks captured pixels
 * and routed clicks. The test runs Shoot for two window shapes and two game view resolutions.
 * Shoot opens a host whose Configure step calls BuildWorld, creates the game systems, opens
 * DemoForm, steps some frames and reads the capture back. DemoForm.Build lays the form out in
 * canvas units on a 1080 wide canvas, and Shoot repeats those positions scaled to pixels, so a
 * layout change has to be made in both places.
 */
using System.Numerics;
using Game.GameSystem;
using Game.GameVariant;
using Game.Quality;
using Game.Setting;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>
/// A small demo form over a game view in a real window: it is drawn in the 9:16 column over the game
/// camera's picture, takes a click on its button, and its text is drawn at its pixel size. Pictures go to
/// RENDER_SHOTS_DIR when it is set (a temporary folder, removed afterwards, otherwise).
/// </summary>
public class DemoFormWindowTests
{
    /// <summary>
    /// BuildWorld uses this as the camera background. The sky check wants blue to exceed red by
    /// more than 40 of 255, and these values are about 166 apart.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.45f, 0.85f);
    /// <summary>
    /// Comes to roughly 242, 140 and 26 of 255, inside the limits of the button check: red above
    /// 200, green between 100 and 180, blue below 60.
    /// </summary>
    private static readonly Color Orange = new(0.95f, 0.55f, 0.1f);

    /// <summary>The demo form: a title bar with a label, a button with a label, and a click counter.</summary>
    public sealed class DemoForm : GameUIFormLogic
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        /// <summary>
        /// Runs before the first access to a static member, so reading UniqueId to open the form is
        /// enough to have it registered. It runs once per process, although Shoot opens the form in
        /// four separate hosts.
        /// </summary>
        static DemoForm()
        {
            UIConfig.RegisterForm(UniqueId, "DemoForm", UiDepth.Common, false);
        }

        public override int FormType => UniqueId;

        public int Clicks;

        /// <summary>
        /// Filled in by Build after the button's listener is attached. The listener can use it
        /// without a null check because clicks arrive only once Build has returned.
        /// </summary>
        public Label? Counter;

        public static SceneObject Build()
        {
            var root = new SceneObject("DemoForm");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            var form = root.AddComponent<DemoForm>();
            // Hung from the top edge with its centre 110 down and a height of 220, the bar fills
            // the top 220 units; the title check scans along its middle, at 110.
            var bar = Child(root, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1080, 220));
            bar.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.1f, 0.85f);
            var title = Child(bar, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 160)).AddComponent<Label>();
            title.Text = "RAMP <color=#FFD24A>RIDER</color>";
            title.fontSize = 110;
            title.alignment = TextAnchor.MiddleCenter;
            // Centred 260 above the bottom edge and 560 wide, so it reaches 280 to either side of
            // the centre. The colour check samples 250 to the left, which is inside the button but
            // away from the caption's letters.
            var button = Child(root, "Play", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(560, 200));
            button.AddComponent<Image>().color = Orange;
            var play = button.AddComponent<Button>();
            play.onClick.AddListener(() =>
            {
                form.Clicks++;
                form.Counter!.Text = $"CLICKS {form.Clicks}";
            });
            var caption = Child(button, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 180)).AddComponent<Label>();
            caption.Text = "PLAY";
            caption.fontSize = 96;
            caption.alignment = TextAnchor.MiddleCenter;
            caption.color = Color.Black;
            form.Counter = Child(root, "Counter", new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(900, 120)).AddComponent<Label>();
            form.Counter.Text = "CLICKS 0";
            form.Counter.fontSize = 80;
            form.Counter.alignment = TextAnchor.MiddleCenter;
            return root;
        }

        /// <summary>
        /// Both anchors are set to the same point, so sizeDelta is the element's actual size and
        /// the position is an offset from that point of the parent.
        /// </summary>
        private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, false);
            var rect = obj.AddComponent<RectTransform>();
            rect.anchorMin = rect.anchorMax = anchor;
            rect.sizeDelta = size;
            rect.AnchoredPosition = position;
            return obj;
        }
    }

    /// <summary>
    /// 540x960 is exactly 9:16 and leaves no bars. In 1280x720 the column is 720 * 9 / 16 = 405
    /// wide, which leaves about 437 pixels on either side, so the bar checks run for that shape
    /// alone.
    /// </summary>
    [WindowFact]
    public void The_demo_form_is_drawn_in_the_column_over_the_game_view_at_both_window_shapes_and_takes_a_click()
    {
        var keep = Environment.GetEnvironmentVariable("RENDER_SHOTS_DIR");
        var folder = keep ?? TempFolder.Create();
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
                foreach (var resolution in new[] { 1080, 405 })
                    Shoot(width, height, resolution, folder);
        }
        finally
        {
            // Only the folder created here is deleted; one named by the environment variable keeps
            // its pictures.
            if (keep is null)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static void Shoot(int width, int height, int resolution, string folder)
    {
        var dataFolder = TempFolder.Create();
        RaylibRenderBackend? backend = null;
        using var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = dataFolder,
            DeviceId = "test-device",
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = world =>
            {
                // Capturing is switched on while the world is being configured, before the frames
                // that are read back below are drawn.
                backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                BuildWorld();
            },
        });
        host.Open();
        SettingUtility.UseQualitySetting(new QualitySetting([new QualitySetting.QualityConfig(30, resolution, enableHDR: true, enableShadow: true)], 8f));
        try
        {
            // The systems are created for their side effects and the instances are not kept.
            // UISystem must exist before OpenForm, because without one the facade does nothing and
            // GetForm would give null.
            new GameVariantSystem(null);
            new GameDataSystem();
            new UISystem();
            new QualitySystem();
            // Finds the camera by the name BuildWorld gives it; First throws if the two names
            // drift apart.
            Camera.AllCameras.First(c => c.Name == "GameCamera").SceneObject.AddComponent<GameMainCamera>();
            UIUtility.OpenForm(DemoForm.UniqueId, null);
            var form = UIUtility.GetForm<DemoForm>(DemoForm.UniqueId)!;
            // SaveCapture and LastCapture need drawn frames, so the form and scene are stepped
            // before either is used.
            for (var i = 0; i < 3; i++)
                host.Step(1f / 60f);

            var shot = Path.Combine(folder, $"demo-form-{width}x{height}-game-{resolution}.png");
            backend!.SaveCapture(shot);
            // Copied out, so the frame stepped at the end cannot change the pixels being checked.
            var pixels = backend.LastCapture.ToArray();
            // The game sees the window's 9:16 column as its screen; the capture is of the whole window.
            var window = host.Column;
            // The capture is row by row from the top, so a pixel sits at row * width + column.
            // Coordinates outside the window are clamped and read the nearest edge pixel.
            Color32 AtWindow(float x, float yFromTop) => pixels[Math.Clamp((int)yFromTop, 0, height - 1) * width + Math.Clamp((int)x, 0, width - 1)];
            Color32 At(float x, float yFromTop) => AtWindow(x + window.X, yFromTop + window.Y);
            var column = UICamera.Current!.Camera!.PixelRect;
            Assert.Equal((window.Width, window.Height), ((int)column.Width, (int)column.Height));
            // Pixels per canvas unit: 540 / 1080 = 0.5 in the tall window and 405 / 1080 = 0.375
            // in the wide one.
            var k = column.Width / 1080f;
            var centreX = column.X + column.Width / 2f;
            var describe = $"({width}x{height}, game view {resolution}; picture {shot})";

            // Beside the column (a landscape window): the bars show nothing of the game or the form.
            if (window.X > 20)
                Assert.True(AtWindow(window.X / 2f, height / 2f).Luma < 20, $"the bar beside the column is not dark {describe}");
            // In the column, between the bars of the form: the game camera's sky.
            var sky = At(centreX - column.Width * 0.3f, column.Height * 0.22f);
            Assert.True(sky.B > sky.R + 40, $"the game view's sky does not show under the form: {sky} {describe}");
            // The button, drawn in the column at its canvas place.
            var buttonY = column.Height - (260f * k);
            var buttonEdge = At(centreX - 250f * k, buttonY);
            Assert.True(buttonEdge.R > 200 && buttonEdge.G is > 100 and < 180 && buttonEdge.B < 60, $"the button is not orange: {buttonEdge} {describe}");
            // The title's text: sharp glyph edges give near-white pixels inside the dark bar.
            var brightest = 0f;
            // Takes the brightest pixel along the row, because which columns a glyph crosses
            // depends on the font and the scale.
            for (var x = column.X + column.Width * 0.2f; x < column.X + column.Width * 0.8f; x++)
                brightest = MathF.Max(brightest, At(x, 110f * k).Luma);
            Assert.True(brightest > 200, $"no crisp title text in the bar (brightest {brightest}) {describe}");

            var router = host.World!.GetModule<UiEventRouter>()!;
            // The router takes positions in the game's screen, not the window, so window.X is not
            // added here as it is for pixel reads. Press and release at one point make the click,
            // and the count is checked without stepping a frame.
            router.Route(new PointerEvent(0, PointerPhase.Press, centreX, buttonY));
            router.Route(new PointerEvent(0, PointerPhase.Release, centreX, buttonY));
            Assert.Equal(1, form.Clicks);
            Assert.Equal("CLICKS 1", form.Counter!.Text);
            // A press in the bars (left of the game's screen) reaches nothing.
            if (window.X > 20)
            {
                // A negative x lies left of the column, about -219 in the wide window. The count
                // has to stay at 1 from the earlier click.
                router.Route(new PointerEvent(0, PointerPhase.Press, -window.X / 2f, buttonY));
                router.Route(new PointerEvent(0, PointerPhase.Release, -window.X / 2f, buttonY));
                Assert.Equal(1, form.Clicks);
            }
            // The new counter text needs another drawn frame before the second picture can show
            // it.
            host.Step(1f / 60f);
            backend.SaveCapture(Path.Combine(folder, $"demo-form-{width}x{height}-game-{resolution}-clicked.png"));
        }
        finally
        {
            // The quality setting is held statically, so it is cleared even when a check fails;
            // otherwise later tests would run with it. The host is disposed after this, at the end
            // of the method.
            SettingUtility.UseQualitySetting(null);
        }
    }

    /// <summary>The framework objects, the UI camera and a game scene: a sky, a ground plane and a box in the sun.</summary>
    private static void BuildWorld()
    {
        // The lambda ignores its argument and returns the same builder, so whichever form is
        // requested is built as DemoForm.
        Support.WindowUiFramework.Build(_ => (Func<SceneObject>)DemoForm.Build);

        var game = new SceneObject("GameCamera").AddComponent<Camera>();
        game.BackgroundColor = Sky;
        game.Transform.Position = new Vector3(0, 3, -8);
        game.Transform.LookAt(new Vector3(0, 0, 4));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Plane(40, 40);
        ground.Material = new Material(new Color(0.4f, 0.6f, 0.35f));
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(2, 2, 2);
        box.Material = new Material(new Color(0.85f, 0.2f, 0.15f));
        // The box is 2 high, so a centre at y 1 rests it on the ground at 0, at the z the camera
        // looks towards.
        box.Transform.Position = new Vector3(0, 1, 4);
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 120, 0);
    }
}
