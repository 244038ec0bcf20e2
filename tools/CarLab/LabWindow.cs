using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Raylib_cs;

namespace CarLab;

/// <summary>A lab run drawn in a window, seen through the level camera; with a shots folder it saves a picture at each moment of the run worth seeing.</summary>
public static class LabWindow
{
    /// <summary>
    /// Runs <paramref name="script"/> in a window until the run is over, or until <paramref name="watch"/>, called
    /// after each drawn frame once the run is ready, says it has seen enough.
    /// </summary>
    public static LabResult Run(LabOptions options, TouchScript script, string? shotsFolder, Func<LabRun, bool>? watch = null)
    {
        Bootstrap? bootstrap = null;
        var contentRoot = options.ContentRoot ?? ContentPaths.FindContentRoot();
        var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-carlab", Guid.NewGuid().ToString("N"));
        if (shotsFolder is not null)
            Directory.CreateDirectory(shotsFolder);
        try
        {
            using var host = new DesktopHost(new HostOptions
            {
                ContentRoot = contentRoot,
                StartSceneFile = LabRun.StartSceneFile,
                DataFolder = dataFolder,
                Seed = options.Seed,
                ClockRate = options.ClockRate,
                FixedFrameSeconds = options.FixedFrames ? options.FrameSeconds * options.ClockRate : null,
                AfterStartScene = world =>
                {
                    LabRun.StartUp();
                    bootstrap = new SceneObject("LabBootstrap").AddComponent<Bootstrap>();
                    bootstrap.Store = AssetStore.Of(world);
                    bootstrap.Options = options;
                    bootstrap.Script = script;
                    world.AddModule(new Shots(bootstrap, shotsFolder, options, watch));
                },
            });
            host.Run();
            return bootstrap!.Run!.Result();
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Starts the run once the framework objects have started, and shows the level camera on the car when it appears.</summary>
    private sealed class Bootstrap : Behaviour
    {
        public AssetStore? Store;
        public LabOptions Options = new();
        public TouchScript Script = TouchScript.NoTouch;
        public LabRun? Run;

        protected override void Update()
        {
            if (Run is null)
                Run = LabRun.Attach(Store!, Options, Script);
            else if (Run.IsReady)
                Run.ShowCamera();
        }
    }

    /// <summary>After each drawn frame: saves the moments of the run as pictures and ends the window once the run is over.</summary>
    private sealed class Shots(Bootstrap bootstrap, string? folder, LabOptions options, Func<LabRun, bool>? watch) : EngineModule
    {
        private readonly HashSet<string> taken = new();

        public override void OnEndFrame()
        {
            if (bootstrap.Run is not { IsReady: true } run)
                return;
            var t = run.Time;
            Take("1-start", t >= 0.3f);
            Take("2-ramp", run.StartTime is { } start && t >= start + 2.5f);
            Take("3-launch", run.LaunchTime is { } launch && t >= launch + 0.15f);
            Take("4-flight-flame", run.EffectStart("flame") is { } flame && t >= flame + 0.6f);
            Take("5-crash-parts", run.FirstDropTime is { } drop && t >= drop + 0.25f);
            Take("6-landing", run.LandTime is { } land && t >= land + 0.4f);
            Take("7-stop", run.StopTime is { } stop && t >= stop + 1f);
            var seenEnough = watch?.Invoke(run) ?? false;
            if (seenEnough || (run.EndTime is { } end && t >= end + options.SecondsAfterStop + 1.5f) || t >= options.MaxSeconds)
                Application.Quit();
        }

        private void Take(string name, bool due)
        {
            if (folder is null || !due || !taken.Add(name))
                return;
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
            Raylib.UnloadImage(image);
        }
    }
}
