/*
 * Compares captured pixels and received pointer events before and after the window changes shape.
 * Build puts a canvas 1080 units wide under the start scene's UI camera, and the test turns canvas
 * units into window pixels by column width / 1080. InkOf measures the label through PixelAt, which
 * reads the backend's last capture, so Frames or FramesUntil must step the host before a
 * measurement means anything. The pointer and click callbacks append to one shared list, which the
 * test reads after the taps.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Tests.Support;
using Platform.Tests.UI;
using Platform.UI;
using Raylib = Raylib_cs.Raylib;

namespace Platform.Tests.Hosting;

/// <summary>
/// The desktop window at another shape than the game's: a canvas with a label and a button, drawn at
/// 540×960, then with the window forced to 1000×1000, and the mouse worked with xdotool as a person's is.
/// </summary>
public class WindowColumnWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Color Backdrop = new(0.1f, 0.12f, 0.3f);
    /// <summary>
    /// Heights in canvas units from the canvas centre, up being positive; window rows count
    /// downwards, so the conversions below subtract them.
    /// </summary>
    private const float LabelY = 200f, ButtonY = -400f;

    /// <summary>The label's lit pixels: their extent in window pixels.</summary>
    private readonly record struct Ink(int Left, int Top, int Right, int Bottom)
    {
        /// <summary>
        /// Both edges are lit pixels themselves, hence the + 1: from 10 to 12 is 3 wide.
        /// </summary>
        public int Width => Right - Left + 1;

        public int Height => Bottom - Top + 1;
    }

    [WindowFact]
    public void A_window_forced_square_shows_the_game_unstretched_in_a_centred_column_and_reads_the_mouse_through_it()
    {
        var log = new List<string>();
        RaylibRenderBackend? backend = null;
        using var host = new DesktopHost(new HostOptions
        {
            StartSceneFile = StartScenes.FileOf("UiStart"),
            DataFolder = TempFolder.Create(),
            ScreenWidth = 540,
            ScreenHeight = 960,
            AfterStartScene = world =>
            {
                backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                // Switched on before the first frame is stepped, since all pixel checks read the
                // capture.
                backend.CaptureFrames = true;
                Build(world.Find("UICamera")!.GetComponent<Camera>()!, log);
            },
        });
        host.ReuseFrames = false;
        host.Open();
        Frames(host, 3);
        Assert.Equal(new WindowColumn(0, 0, 540, 960), host.Column);
        var small = InkOf(backend!, host.Column);

        Raylib.SetWindowSize(1000, 1000);
        // The resize takes effect some frames later, so the test waits for the column. 1000 rows
        // at 9:16 give 562.5, cut to 562, and (1000 - 562) / 2 leaves 219 on each side.
        Assert.True(FramesUntil(host, () => host.Column == new WindowColumn(219, 0, 562, 1000)), $"the window did not become 1000x1000 (column {host.Column})");
        Frames(host, 3);
        var column = host.Column;
        Assert.Equal((562, 1000), (Screen.Width, Screen.Height));
        Assert.Equal((1000, 1000), (backend!.CaptureWidth, backend.CaptureHeight));

        // Bars beside the column are black; the column shows the canvas's backdrop edge to edge.
        Assert.Equal(new Color32(0, 0, 0, 255), PixelAt(backend, column.X / 2, 500));
        Assert.Equal(new Color32(0, 0, 0, 255), PixelAt(backend, column.X + column.Width + column.X / 2, 500));
        // Two pixels inside each edge: the column covers 219 to 780, and 221 and 778 are read.
        Assert.Equal(Backdrop.ToColor32(), PixelAt(backend, column.X + 2, 500));
        Assert.Equal(Backdrop.ToColor32(), PixelAt(backend, column.X + column.Width - 3, 500));

        // The label keeps its shape: its width and height grow by the column's own scale, not 1000/540 sideways.
        var large = InkOf(backend, column);
        // 562 / 540 is about 1.04, whereas stretching to the window's full width would give 1.85.
        // The 2 pixels of slack absorb rounding at the glyph edges.
        var scale = column.Width / 540f;
        output.WriteLine($"label at 540x960: {small.Width}x{small.Height} px; window 1000x1000, column {column}: {large.Width}x{large.Height} px (column scale {scale:0.0000})");
        Assert.InRange(large.Width, small.Width * scale - 2f, small.Width * scale + 2f);
        Assert.InRange(large.Height, small.Height * scale - 2f, small.Height * scale + 2f);
        Assert.InRange((large.Left + large.Right) / 2f, 500f - 2f, 500f + 2f);

        // A tap on the button, press and release sent at once, is a press, a release and one click; a tap in the bar is nothing.
        var window = XDoTool.WindowOf(null, Environment.ProcessId) ?? throw new Xunit.Sdk.XunitException("the test's window was not found");
        var buttonX = column.X + column.Width / 2;
        // With a column 562 wide, -400 units become -208 pixels, so the tap lands at row 500 + 208
        // = 708, and at x = 219 + 281 = 500.
        var buttonY = column.Y + column.Height / 2 - (int)(ButtonY * column.Width / 1080f);
        XDoTool.Tap(null, window, buttonX, buttonY);
        Assert.True(FramesUntil(host, () => log.Count >= 3), $"the tap did not arrive: {string.Join(", ", log)}");
        XDoTool.Tap(null, window, column.X / 2, buttonY);
        // Nothing can be waited for when no event is expected, so ten frames give a stray one time
        // to show up in the list.
        Frames(host, 10);
        Assert.Equal(["down", "up", "click"], log);
    }

    private static void Build(Camera camera, List<string> log)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        var backdrop = UiFixture.Image(canvas, "Backdrop", Vector2.Zero, new Vector2(1080, 1920), Backdrop);
        // The image covers the whole canvas, so it is kept out of raycasts and cannot be what the
        // tap hits.
        backdrop.raycastTarget = false;
        var label = UiFixture.Rect(canvas.SceneObject, "Caption", new Vector2(0, LabelY), new Vector2(900, 160)).SceneObject.AddComponent<Label>();
        label.Text = "HOLD TO DRIVE";
        label.fontSize = 90;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.White;
        var (button, _) = UiFixture.Button(canvas, "Button", new Vector2(0, ButtonY), new Vector2(600, 200));
        button.onClick.AddListener(() => log.Add("click"));
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        foreach (var (kind, name) in new[] { (EventTriggerType.PointerDown, "down"), (EventTriggerType.PointerUp, "up") })
        {
            // The loop variables are new in each pass, so each callback keeps its own name.
            var entry = new EventTrigger.Entry { eventID = kind };
            entry.callback.AddListener(_ => log.Add(name));
            trigger.triggers.Add(entry);
        }
    }

    /// <summary>Where the label's text is lit, searched in a band round its place in the column.</summary>
    private static Ink InkOf(RaylibRenderBackend backend, WindowColumn column)
    {
        // At 540 wide k is 0.5: the centre row is 480 - 100 = 380 and the band reaches 50 rows
        // either way. That is 100 to 300 canvas units, well clear of the button at -500 to -300.
        var k = column.Width / 1080f;
        var centreY = column.Y + column.Height / 2 - (int)(LabelY * k);
        var band = (int)(100 * k);
        // Start values that any lit pixel replaces; right still being -1 afterwards means that
        // none was found.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = centreY - band; y <= centreY + band; y++)
            for (var x = column.X; x < column.X + column.Width; x++)
            {
                // The backdrop's strongest channel is 0.3, about 77 of 255, so only the white text
                // and the brighter part of its soft edges pass.
                if (PixelAt(backend, x, y).Luma < 160)
                    continue;
                (left, right) = (Math.Min(left, x), Math.Max(right, x));
                (top, bottom) = (Math.Min(top, y), Math.Max(bottom, y));
            }
        Assert.True(right >= 0, $"no label text found round y {centreY} in {column}");
        return new Ink(left, top, right, bottom);
    }

    /// <summary>
    /// The capture is indexed row by row from the top, with the full window width as its stride,
    /// bars included.
    /// </summary>
    private static Color32 PixelAt(RaylibRenderBackend backend, int x, int yFromTop) => backend.LastCapture[yFromTop * backend.CaptureWidth + x];

    private static void Frames(DesktopHost host, int count)
    {
        for (var i = 0; i < count; i++)
            host.Step(1f / 60f);
    }

    private static bool FramesUntil(DesktopHost host, Func<bool> condition)
    {
        // Gives up after 300 steps, 5 s of game time. The condition is asked once more after the
        // loop, so success on the last step still counts.
        for (var i = 0; i < 300 && !condition(); i++)
            host.Step(1f / 60f);
        return condition();
    }
}
