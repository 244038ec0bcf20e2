/*
 * Runs the debug console in a real window and judges it by captured pixels. Each test adds a small
 * engine module through Configure, which presses the console key and keeps captures at fixed frame
 * numbers while Run plays a limited number of frames. The results are then compared: black before
 * and after the console is open, or lit pixels where the parts of a text line belong.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Services;

namespace Platform.Tests.Services;

public class DebugConsoleWindowTests
{
    /// <summary>Presses the console key on two frames and keeps what the window showed at the end of given frames.</summary>
    private sealed class Script(RaylibRenderBackend backend, DebugConsoleModule console) : EngineModule
    {
        /// <summary>
        /// Keyed by frame number. A frame that had no capture gets no entry, and looking it up
        /// later throws and fails the test.
        /// </summary>
        public readonly Dictionary<int, Color32> Centre = new();

        public override void OnEndFrame()
        {
            var frame = Time.FrameCount;
            // The same key opens at frame 3 and closes at frame 8. Samples at 2, 6 and 12 lie some
            // frames away from both, so each shows a settled state.
            if (frame is 3 or 8)
                console.Console.HandleKey(Key.F1);
            // The capture is a flat array, row after row, so the middle is half the height times
            // the width plus half the width. At 540 by 960 that is 480 * 540 + 270 = 259470.
            if (frame is 2 or 6 or 12 && backend.LastCapture.Length > 0)
                Centre[frame] = backend.LastCapture[backend.CaptureHeight / 2 * backend.CaptureWidth + backend.CaptureWidth / 2];
        }
    }

    [WindowFact]
    public void The_console_opened_and_closed_on_an_empty_window_leaves_it_black_again()
    {
        Script? script = null;
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            Configure = world =>
            {
                var backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                script = world.AddModule(new Script(backend, world.GetModule<DebugConsoleModule>()!));
            },
        }))
        {
            // Thirteen frames are enough for the sample at frame 12.
            host.Run(maxFrames: 13);
            Assert.DoesNotContain(host.World!.Roots, r => r.Exists() && r.GetComponent<Camera>() is not null);
        }

        var black = new Color32(0, 0, 0, 255);
        Assert.Equal(black, script!.Centre[2]);
        // Guards the last check: without it, a console that never appeared would pass as black
        // throughout.
        Assert.NotEqual(black, script.Centre[6]);
        Assert.Equal(black, script.Centre[12]);
    }

    /// <summary>Opens the console at frame 3 and keeps what the window showed at frame 8.</summary>
    private sealed class Opener(RaylibRenderBackend backend, DebugConsoleModule console) : EngineModule
    {
        public Color32[]? Shown;

        public override void OnEndFrame()
        {
            if (Time.FrameCount == 3)
                console.Console.HandleKey(Key.F1);
            // ToArray copies the pixels, so frames drawn afterwards cannot change what the test
            // examines.
            if (Time.FrameCount == 8)
                Shown = backend.LastCapture.ToArray();
        }
    }

    [WindowFact]
    public void Every_part_of_a_line_that_mixes_cjk_and_latin_is_drawn()
    {
        const string name = "清空存档", gloss = "clears the save and quits";
        Opener? opener = null;
        // When this variable names a folder the capture is also saved there for viewing; the
        // assertions do not depend on it.
        var shots = Environment.GetEnvironmentVariable("RENDER_SHOTS_DIR");
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            ScreenWidth = 540,
            ScreenHeight = 960,
            Configure = world =>
            {
                var backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                var module = world.GetModule<DebugConsoleModule>()!;
                module.Console.Register(name, () => { }, gloss);
                opener = world.AddModule(new Opener(backend, module));
            },
        }))
        {
            host.ReuseFrames = false;
            host.Run(maxFrames: 9);
            if (shots is not null)
                ((RaylibRenderBackend)host.World!.GetModule<RenderModule>()!.Backend).SaveCapture(Path.Combine(shots, "debug-console.png"));
            Assert.NotNull(opener!.Shown);

            // The second line, "> 1. " then the name then the gloss, as the overlay places it at 540×960.
            const float size = 20f, padding = size * 0.75f;
            var top = (int)(padding + size * Font.LineHeight);
            var font = Font.Default;
            var prefix = font.MeasureText("> 1. ", size).X;
            var cjk = font.MeasureText(name, size).X;
            var gap = font.MeasureText("  ", size).X;
            var rest = font.MeasureText("(" + gloss + ")", size).X;
            // Tells whether any pixel in a horizontal stretch of the second line is brighter than
            // 120. Offsets count from the text's left edge, so the padding is added; one pixel is
            // left off at both ends to keep a neighbour's edge from counting. From 0, the scan
            // starts at x = 16.
            bool Lit(float from, float to)
            {
                for (var y = top; y < top + (int)(size * Font.LineHeight); y++)
                    for (var x = (int)(padding + from) + 1; x < (int)(padding + to) - 1; x++)
                        if (opener.Shown![y * 540 + x].Luma > 120)
                            return true;
                return false;
            }

            Assert.True(Lit(0, prefix), "the line's number is not drawn");
            Assert.True(Lit(prefix + cjk + gap, prefix + cjk + gap + rest), "the gloss after the name is not drawn");
            // Looks at the last fifth of the gloss alone, because a line cut short would still
            // pass the check on the whole gloss.
            Assert.True(Lit(prefix + cjk + gap + rest * 0.8f, prefix + cjk + gap + rest), "the end of the gloss is not drawn");
            // The name's own characters come from the CJK font the game ships, whatever fonts the system has.
            var shipped = Path.Combine(ContentPaths.FindContentRoot(), ContentPaths.AssetRootName, Font.ShippedCjkAsset);
            Assert.Equal(shipped, Font.Cjk?.Path);
            // Goes by rune, as fonts are chosen per character; one character falling back to
            // another font is enough to fail.
            foreach (var rune in name.EnumerateRunes())
                Assert.Same(Font.Cjk, font.FallbackFor(rune));
            Assert.True(Lit(prefix, prefix + cjk), "the name's CJK characters are not drawn");
        }
    }
}
