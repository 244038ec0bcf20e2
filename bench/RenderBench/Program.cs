using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;

namespace RenderBench;

/// <summary>
/// Draws a field of lit boxes with the main light's shadows in the 540×960 window, uncapped, and prints
/// frames per second and the processor time the whole process (the software renderer's threads included)
/// spends per frame at render scales 1, 0.75 and 0.5 with shadows off, hard and soft (HDR on). One box turns
/// a little every frame, as a driving car does, so the shadow map is drawn anew each frame; at scale 1 also
/// hard shadows drawn into a map as large as the soft ones', and both shadow modes with every caster at rest
/// (the map kept from the frame before). Every frame is drawn whole: the reuse of unchanged frames is off.
/// Then each level of the shipped quality settings side by side; then
/// what an empty window costs at the capped frame rate.
/// Usage: dotnet run -c Release --project bench/RenderBench [-- --boxes 100 --seconds 2 --rounds 3 --shadow-resolution 2048]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var boxes = ReadOption(args, "--boxes", 100);
        var seconds = ReadOption(args, "--seconds", 2);
        var rounds = ReadOption(args, "--rounds", 3);
        var shadowResolution = ReadOption(args, "--shadow-resolution", 2048);
        if (Platform.Services.DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(Platform.Services.DisplayProbe.Message("RenderBench", problem, "dotnet run -c Release --project bench/RenderBench"));
            return 1;
        }
        var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-bench", Guid.NewGuid().ToString("N"));
        using var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = dataFolder,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Configure = _ => BuildScene(boxes),
        })
        { CapFrameRate = false, ReuseFrames = false };
        host.Open();

        Console.WriteLine($"RenderBench: {boxes} lit boxes on a plane, {Screen.Width}x{Screen.Height} window, HDR on, shadow resolution {shadowResolution}, {rounds} interleaved rounds of {seconds} s");
        var settings = new List<(float Scale, string Shadows, int Resolution, bool Moving)>();
        foreach (var scale in new[] { 1f, 0.75f, 0.5f })
            foreach (var shadows in new[] { "off", "hard", "soft" })
                settings.Add((scale, shadows, shadowResolution, true));
        // Hard shadows drawing a map as large as the soft ones', for what the smaller hard map saves.
        if (shadowResolution * 2 <= RenderPipelineSettings.MaxShadowResolution)
            settings.Insert(2, (1f, "hard", shadowResolution * 2, true));
        settings.Insert(settings.FindIndex(static s => s.Scale == 1f && s.Shadows == "soft") + 1, (1f, "hard", shadowResolution, false));
        settings.Insert(settings.FindIndex(static s => s.Scale == 1f && !s.Moving) + 1, (1f, "soft", shadowResolution, false));
        var fps = settings.Select(_ => new List<double>()).ToList();
        var cpu = settings.Select(_ => new List<double>()).ToList();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < settings.Count; i++)
            {
                var (scale, shadows, resolution, moving) = settings[i];
                RenderPipelineSettings.Active.RenderScale = scale;
                RenderPipelineSettings.Active.MainLightShadows = shadows != "off";
                RenderPipelineSettings.Active.SoftShadows = shadows == "soft";
                RenderPipelineSettings.Active.ShadowResolution = resolution;
                MoveCasters = moving;
                fps[i].Add(Measure(host, seconds, out var cpuMs));
                cpu[i].Add(cpuMs);
            }
        }
        MoveCasters = true;
        Console.WriteLine("| render scale | shadows | shadow map | casters | frames per second, median (min–max) | ms per frame, median | processor ms per frame, median |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var i = 0; i < settings.Count; i++)
        {
            var sorted = fps[i].Order().ToList();
            var median = sorted[sorted.Count / 2];
            var cpuMedian = cpu[i].Order().ElementAt(cpu[i].Count / 2);
            var (scale, shadows, resolution, moving) = settings[i];
            var mode = shadows switch { "hard" => ShadowMode.Hard, "soft" => ShadowMode.Soft, _ => ShadowMode.None };
            RenderPipelineSettings.Active.ShadowResolution = resolution;
            var map = RenderPipelineSettings.Active.ShadowMapResolution(mode);
            var mapText = map > 0 ? $"{map}²" : "none";
            var casters = mode == ShadowMode.None ? "–" : moving ? "one turning" : "at rest";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {scale:0.00} | {shadows} | {mapText} | {casters} | {median:0.0} ({sorted[0]:0.0}–{sorted[^1]:0.0}) | {1000.0 / median:0.00} | {cpuMedian:0.0} |"));
        }
        host.Dispose();
        RenderPipelineSettings.ResetActive();
        QualityLevels.Run(boxes, seconds, rounds, dataFolder);
        MeasureEmptyWindow(dataFolder, seconds);
        Directory.Delete(dataFolder, recursive: true);
        return 0;
    }

    /// <summary>What a window with nothing to draw costs: the uncapped frame rate, then as the game runs it, capped, with the share of a core the process keeps busy.</summary>
    private static void MeasureEmptyWindow(string dataFolder, int seconds)
    {
        using var host = new DesktopHost(new HostOptions { StartScene = null, DataFolder = dataFolder }) { CapFrameRate = false, ReuseFrames = false };
        host.Open();
        var uncapped = Measure(host, seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty window, uncapped: {uncapped:0} frames per second, {1000.0 / uncapped:0.00} ms per frame"));
        host.CapFrameRate = true;
        for (var i = 0; i < 30; i++)
            host.Step(1f / 60f);
        var process = Process.GetCurrentProcess();
        var busyBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && host.Step(1f / 60f))
            frames++;
        process.Refresh();
        var cores = (process.TotalProcessorTime - busyBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty window, frame rate capped: {frames / clock.Elapsed.TotalSeconds:0.0} frames per second, {cores:0.00} cores busy"));
    }

    /// <summary>Whether <see cref="Measure(DesktopHost, int)"/> turns the moving box each frame.</summary>
    internal static bool MoveCasters { get; set; } = true;

    private static MeshRenderer? mover;

    internal static double Measure(DesktopHost host, int seconds) => Measure(host, seconds, out _);

    /// <summary>Frames per second over <paramref name="seconds"/> after a short warm-up, and the process's processor time per frame in ms.</summary>
    internal static double Measure(DesktopHost host, int seconds, out double cpuMsPerFrame)
    {
        for (var i = 0; i < 30; i++)
            StepOnce(host);
        var process = Process.GetCurrentProcess();
        var busyBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && StepOnce(host))
            frames++;
        var elapsed = clock.Elapsed.TotalSeconds;
        process.Refresh();
        cpuMsPerFrame = (process.TotalProcessorTime - busyBefore).TotalMilliseconds / Math.Max(1, frames);
        return frames / elapsed;
    }

    private static bool StepOnce(DesktopHost host)
    {
        if (MoveCasters && mover is not null)
            mover.Transform.EulerAngles += new Vector3(0f, 1f, 0f);
        return host.Step(1f / 60f);
    }

    internal static void BuildScene(int boxes)
    {
        var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Plane(80, 80);
        ground.Material = new Material(new Color(0.5f, 0.55f, 0.45f));

        var mesh = MeshFactory.Box(1, 1, 1);
        var materials = new[]
        {
            new Material(new Color(0.85f, 0.2f, 0.15f)),
            new Material(new Color(0.2f, 0.5f, 0.85f)),
            new Material(new Color(0.9f, 0.75f, 0.2f)),
        };
        var side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        for (var i = 0; i < boxes; i++)
        {
            var box = new SceneObject($"box {i}").AddComponent<MeshRenderer>();
            box.Mesh = mesh;
            box.Material = materials[i % materials.Length];
            var height = 0.5f + (i * 37 % 10) * 0.25f;
            box.Transform.LocalScale = new Vector3(1f, height, 1f);
            box.Transform.Position = new Vector3((i % side - side / 2f) * 2.2f, height * 0.5f, (i / side) * 2.2f);
            box.Transform.EulerAngles = new Vector3(0f, i * 23 % 90, 0f);
            if (i == boxes / 2)
                mover = box;
        }

        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 120f, 0f);

        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        camera.BackgroundColor = new Color(0.45f, 0.65f, 0.9f);
    }

    private static int ReadOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }
}
