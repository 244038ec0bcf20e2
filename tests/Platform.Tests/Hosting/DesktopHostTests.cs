/*
 * Runs the desktop host with a real raylib window and checks its size, module order, frame pacing,
 * clocks, option checks and start scene. Tests that need to see inside a run add a small module or
 * behaviour through the Configure callback, run a fixed number of frames and then read what it
 * recorded. The first frame belongs to the boot and has its own length, so the timing tests
 * measure from its end or skip it.
 */
using Platform.Engine;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Tests.Hosting;

public class DesktopHostTests
{
    /// <summary>Saves what the window shows at the end of a chosen frame, before it is presented.</summary>
    private sealed class ScreenshotModule(int frame, string path) : EngineModule
    {
        /// <summary>
        /// Both stay 0 until the chosen frame has ended, and they can still be read after the
        /// window has closed.
        /// </summary>
        public int Width;
        public int Height;

        public override void OnEndFrame()
        {
            if (Time.FrameCount != frame)
                return;
            // The image lives in native memory that the garbage collector does not free, so it is
            // unloaded once its size and file have been taken.
            var image = Raylib.LoadImageFromScreen();
            Width = image.Width;
            Height = image.Height;
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    private sealed class NoticeProbe : Behaviour
    {
        /// <summary>
        /// Static so that the notices raised while the host closes can be read after its world is
        /// gone; the test clears it first.
        /// </summary>
        public static readonly List<string> Notices = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Notices.Add(hasFocus ? "focus" : "focus lost");
        protected internal override void OnApplicationQuit() => Notices.Add("quit");
    }

    [WindowFact]
    public void The_window_opens_in_portrait_runs_frames_and_closes_with_focus_loss_then_quit()
    {
        NoticeProbe.Notices.Clear();
        var shot = Path.Combine(TempFolder.Create(), "desktop.png");
        ScreenshotModule? screenshot = null;
        // The block ends before the checks because they concern a closed window and the notices
        // sent on closing.
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            Configure = world =>
            {
                // Frame 10 lies well inside the 20 frames run below, so the screenshot is certain
                // to be reached.
                screenshot = world.AddModule(new ScreenshotModule(10, shot));
                new SceneObject("probe").AddComponent<NoticeProbe>();
            },
        }))
        {
            host.Run(maxFrames: 20);
            Assert.Equal(20, Time.FrameCount);
        }

        Assert.False(Raylib.IsWindowReady());
        Assert.True(File.Exists(shot));
        Assert.True(screenshot!.Height > screenshot.Width, $"portrait window expected, got {screenshot.Width}x{screenshot.Height}");
        // Another test process's window on the same display may take the focus mid-run; closing must still end in focus loss, then one quit.
        Assert.Equal(new[] { "focus lost", "quit" }, NoticeProbe.Notices.TakeLast(2));
        Assert.Single(NoticeProbe.Notices, "quit");
    }

    [WindowFact]
    public void The_desktop_window_has_its_own_default_size_and_runs_the_same_modules_in_the_same_order_as_the_headless_host()
    {
        // Module types and screen size are copied out while the desktop host is alive: Screen is
        // static, and the headless host booted afterwards shares it.
        List<Type> desktopModules;
        (int, int) desktopScreen;
        using (var desktop = new DesktopHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() }))
        {
            desktop.Run(maxFrames: 1);
            desktopModules = desktop.World!.Modules.Select(m => m.GetType()).ToList();
            desktopScreen = (Screen.Width, Screen.Height);
        }
        using var headless = new HeadlessHost(new HostOptions { StartScene = null });
        headless.Boot();

        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), desktopScreen);
        // Comparing the sequences checks the order as well as the set, so a module added to one
        // host only, or in another place, fails here.
        Assert.Equal(headless.World!.Modules.Select(m => m.GetType()), desktopModules);
    }

    [WindowFact]
    public void The_desktop_frame_rate_is_capped_at_60_where_the_display_has_no_vertical_sync()
    {
        // A slow machine only makes the frames take longer; an uncapped loop runs 90 empty frames far faster than 1.5 s.
        using var host = new DesktopHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // 91 frames have 90 intervals between them, and 90 / 60 is 1.5 s. The limit of 1.3 s
        // leaves some room for timer error, and there is no upper limit because a slow machine is
        // no failure.
        host.Run(maxFrames: 91);
        var seconds = clock.Elapsed.TotalSeconds;

        Assert.True(seconds > 1.3, $"90 frames took {seconds:0.000} s; at 60 frames per second they take 1.5 s");
    }

    /// <summary>The wall clock and the engine's clocks at the end of each frame.</summary>
    private sealed class ClockProbe : EngineModule
    {
        public readonly List<(long Wall, double Unscaled, double Scaled)> Ends = new();

        /// <summary>
        /// The three clocks are read together at the end of a frame, so that differences between
        /// two entries cover the same stretch of time.
        /// </summary>
        public override void OnEndFrame() => Ends.Add((WallClock.Timestamp(), Time.UnscaledTimeSinceStart, Time.TimeSinceStart));
    }

    [WindowFact]
    public void A_clock_rate_runs_the_engine_s_clocks_that_many_times_faster_than_the_wall_clock()
    {
        ClockProbe? probe = null;
        using var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            ClockRate = 4f,
            Configure = world => probe = world.AddModule(new ClockProbe()),
        });
        host.Run(maxFrames: 31);

        // From the end of the first frame (the boot's, of its own fixed length) to the end of the last.
        var (first, last) = (probe!.Ends[0], probe.Ends[^1]);
        var wall = WallClock.SecondsBetween(first.Wall, last.Wall);
        // If the 30 frames after the first take 0.5 s of wall time, the engine's clock must
        // advance by about 2 s; the 10% allowance accepts 1.8 to 2.2 s.
        Assert.InRange(last.Unscaled - first.Unscaled, 4 * wall * 0.9, 4 * wall * 1.1);
        // The test sets no time scale, so scaled and unscaled time must advance alike, to three
        // decimals; the rate has to reach both.
        Assert.Equal(last.Unscaled - first.Unscaled, last.Scaled - first.Scaled, 3);
    }

    /// <summary>
    /// NaN and infinity have rows of their own because a plain "zero or less" test lets both
    /// through: comparisons with NaN are false, and infinity is greater than zero.
    /// </summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_clock_rate_that_is_not_a_positive_number_is_refused(float rate)
    {
        // The constructor itself must throw, so a bad rate is refused before anything is opened or
        // run.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => new DesktopHost(new HostOptions { StartScene = null, ClockRate = rate }));
        Assert.Contains("ClockRate", refused.Message);
    }

    /// <summary>Keeps each frame's reported length; every third frame is slow, as frames are on a busy machine.</summary>
    private sealed class SlowFrames : EngineModule
    {
        public readonly List<(float Unscaled, float Scaled)> Lengths = new();

        public override void OnEndFrame()
        {
            Lengths.Add((Time.UnscaledDeltaTime, Time.DeltaTime));
            // The sleep comes after the length is noted, so it stretches the wall time of the
            // frame in progress. At 0.1 s it is twice the fixed length of 0.05 s, and a host that
            // measured time would show it in a later entry.
            if (Time.FrameCount % 3 == 0)
                WallClock.SleepUntil(WallClock.After(WallClock.Timestamp(), 0.1));
        }
    }

    /// <summary>
    /// The rate of 4 is set on purpose: if it were applied to the fixed length, frames would report
    /// 0.2 s instead of 0.05 s.
    /// </summary>
    [WindowFact]
    public void A_fixed_frame_length_is_what_every_frame_reports_however_long_it_took_and_whatever_the_clock_rate()
    {
        SlowFrames? probe = null;
        using var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            ClockRate = 4f,
            FixedFrameSeconds = 0.05f,
            Configure = world => probe = world.AddModule(new SlowFrames()),
        });
        // Of the 13 frames, the first is the boot's, which leaves 12 to compare; frames 3, 6, 9
        // and 12 are the slow ones.
        host.Run(maxFrames: 13);

        // After the boot's frame, of its own length: 12 frames of the loop, fast and slow alike.
        Assert.Equal(Enumerable.Repeat((0.05f, 0.05f), 12), probe!.Lengths.Skip(1));
    }

    [WindowTheory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_frame_length_that_is_not_a_positive_number_is_refused(float seconds)
    {
        // As with the clock rate, the refusal comes from the constructor and must name the option
        // at fault.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => new DesktopHost(new HostOptions { StartScene = null, FixedFrameSeconds = seconds }));
        Assert.Contains("FixedFrameSeconds", refused.Message);
    }

    /// <summary>
    /// The nested child lets the test see that the whole tree was read, not just the root object.
    /// </summary>
    private const string ProbeScene = """
        { "objects": [ { "name": "probe", "children": [ { "name": "inner" } ] } ] }
        """;

    /// <summary>
    /// A null fault marks the row that must boot. The second document breaks off in the middle, so
    /// its error must name the file; the third is well-formed but asks for an unknown component, so
    /// its error must name that type.
    /// </summary>
    [WindowTheory]
    [InlineData(ProbeScene, null)]
    [InlineData("{ \"objects\": [ { \"name\": ", "Scene/Probe.scene.json")]
    [InlineData("{ \"objects\": [ { \"name\": \"probe\", \"components\": [ { \"type\": \"No.Such.Component\" } ] } ] }", "No.Such.Component")]
    public void The_start_scene_read_while_the_window_opens_boots_as_read_at_boot_and_a_broken_one_still_fails_the_boot_naming_what_is_wrong(string document, string? fault)
    {
        var contentRoot = TempFolder.Create();
        var scenes = Path.Combine(contentRoot, "Assets", "Game", "Scene");
        Directory.CreateDirectory(scenes);
        // The file has to exist before the host is opened, and its place and ending are what the
        // start scene name "Probe" resolves to.
        File.WriteAllText(Path.Combine(scenes, "Probe.scene.json"), document);
        using var host = new DesktopHost(new HostOptions { ContentRoot = contentRoot, StartScene = "Probe", DataFolder = TempFolder.Create() });

        if (fault is not null)
        {
            // The constructor accepts the broken scene and Open is what throws, so a fault found
            // while reading ahead must be carried over to the boot.
            var exception = Assert.Throws<Platform.Content.ContentException>(host.Open);
            Assert.Contains(fault, exception.Message);
            return;
        }
        host.Open();
        var probe = Assert.Single(host.World!.ActiveScene.GetRootObjects(), o => o.Name == "probe");
        Assert.Equal("inner", Assert.Single(probe.Transform.Children).SceneObject.Name);
    }
}
