using System.Diagnostics;
using System.Numerics;
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.UI.Form.Evaluation;
using Game.UI.Form.Home;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using VisualProcedure.Runtime;

// Processor time of the game at rest on its home screen, in one process: first the home screen of a fresh
// start; then, after a run played to its settlement (held down the ramp, let go at the launch, collected),
// the same level's home screen again, once while its upgrade cards waggle and once with the coins spent so
// that none does. Each screen runs at the capped frame rate in rounds of a few seconds, with the renderer's
// frame reuse on and off in turn; the bench prints the cores kept busy (processor time of the whole process,
// the software renderer's threads included, over wall time), what the reuse did with the frames, and the mean share
// of the screen's target a frame drew (all of it for a whole frame, none for one shown again); "game thread" is the
// share of a core the game's own thread used, the rest of the cores busy being the software renderer's threads.
// With --still the game's time scale is 0 once a screen has settled, so its props stop; its logic and UI
// keep running every frame (the waggle runs on unscaled time and keeps going).
// With --level L the game starts from a save at quality level L (from 1 on, the game view is drawn into a texture
// copied under the UI), so a fresh start and a run that the quality service lowered to L compare like with like.
// Usage: IdleBench [--seconds S] [--rounds R] [--settle S] [--still] [--level L]
var seconds = Option("--seconds", 6.0);
var rounds = (int)Option("--rounds", 3.0);
var settle = Option("--settle", 6.0);
var still = args.Contains("--still");
var level = (int)Option("--level", 0.0);

if (DisplayProbe.FindProblem() is { } problem)
{
    Console.Error.WriteLine(DisplayProbe.Message("IdleBench", problem, "dotnet run -c Release --project bench/IdleBench"));
    return 1;
}
var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-idle", Guid.NewGuid().ToString("N"));
try
{
    if (level > 0)
    {
        Directory.CreateDirectory(dataFolder);
        var key = System.Text.Encoding.UTF8.GetBytes(DeviceId.LoadOrCreate(dataFolder));
        new SaveFile(Path.Combine(dataFolder, GameDataSystem.SaveFileName), key, SaveFileWriter.Default)
            .Write(new GameDataSystem.PersistenceData { dataVersion = 1, gameLaunchTimes = 1, QualityLevel = level });
    }
    using var host = new DesktopHost(new HostOptions { DataFolder = dataFolder });
    host.Open();
    var render = host.World!.GetModule<RenderModule>()!;
    var reuse = render.Reuse ?? throw new InvalidOperationException("the window's renderer does not reuse frames");
    var clock = Stopwatch.StartNew();
    var last = clock.Elapsed;
    var results = new List<(string Screen, bool Reuse, double Cores)>();

    Console.WriteLine($"The home screen{(still ? ", time stopped" : "")}{(level > 0 ? $", from a save at quality level {level}" : "")}, {rounds} interleaved rounds of {seconds:0.#} s per screen, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
    Console.WriteLine();
    Console.WriteLine("| home screen | frame reuse | cores busy | frames per second | shown again | redrawn in part | drawn whole | game thread | screen redrawn | a card waggling | quality level |");
    Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");

    Require(() => GameProcedure.RunningNode is WaitGameStartNode, 30, "the first home screen");
    Measure("fresh start");

    PlayRun();
    Require(() => GameProcedure.RunningNode is WaitGameStartNode, 30, "the home screen after the run");
    Measure("after a run, cards waggling");

    // With no upgrade affordable the waggle ends after its current step.
    GameDataSystem.Get()!.IncreaseCoin(-GameDataSystem.Get()!.CoinCount);
    Measure("after a run, still");

    Console.WriteLine();
    foreach (var group in results.GroupBy(r => (r.Screen, r.Reuse)))
    {
        var cores = group.Select(r => r.Cores).Order().ToList();
        Console.WriteLine($"{group.Key.Screen}, reuse {(group.Key.Reuse ? "on" : "off")}: median {cores[cores.Count / 2]:0.00} cores (min {cores[0]:0.00}, max {cores[^1]:0.00})");
    }
    return 0;

    bool Frame()
    {
        var now = clock.Elapsed;
        var open = host.Step((float)(now - last).TotalSeconds);
        last = now;
        return open;
    }

    void Require(Func<bool> condition, double limit, string what)
    {
        var end = clock.Elapsed + TimeSpan.FromSeconds(limit);
        while (!condition())
            if (clock.Elapsed > end || !Frame())
                throw new InvalidOperationException($"no {what} within {limit} s (running node {GameProcedure.RunningNode?.GetType().Name})");
    }

    void Measure(string screen)
    {
        Platform.Engine.Time.TimeScale = 1f;
        var settleEnd = clock.Elapsed + TimeSpan.FromSeconds(settle);
        while (clock.Elapsed < settleEnd && Frame()) { }
        if (still)
            Platform.Engine.Time.TimeScale = 0f;
        for (var round = 0; round < rounds; round++)
        {
            foreach (var on in new[] { false, true })
            {
                reuse.Enabled = on;
                Frame();
                var again = reuse.FramesShownAgain;
                var part = reuse.FramesRedrawnInPart;
                var whole = reuse.FramesDrawnWhole;
                var frames = 0;
                var waggling = 0;
                var redrawn = 0.0;
                var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                var threadStart = GameThreadSeconds();
                var wallStart = clock.Elapsed;
                var end = wallStart + TimeSpan.FromSeconds(seconds);
                while (clock.Elapsed < end && Frame())
                {
                    frames++;
                    redrawn += RedrawnShare();
                    if (UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)?.UpgradeButtons is { } cards && cards.Any(c => c.Transform.Rotation != Quaternion.Identity))
                        waggling++;
                }
                var wall = (clock.Elapsed - wallStart).TotalSeconds;
                var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / wall;
                var gameThread = (GameThreadSeconds() - threadStart) / wall;
                results.Add((screen, on, cores));
                Console.WriteLine($"| {screen} | {(on ? "on" : "off")} | {cores:0.00} | {frames / wall:0} | {reuse.FramesShownAgain - again} | {reuse.FramesRedrawnInPart - part} | {reuse.FramesDrawnWhole - whole} | {gameThread:0.00} | {(frames == 0 ? 0 : 100.0 * redrawn / frames):0.0} % | {(frames == 0 ? 0 : 100.0 * waggling / frames):0} % of frames | {Game.Quality.QualitySystem.Get()?.CurrentQualityLevel} |");
            }
        }
        reuse.Enabled = true;
        Platform.Engine.Time.TimeScale = 1f;
    }

    // The share of the screen's target the last frame drew: all of it when whole, none when shown again, else its regions'.
    double RedrawnShare()
    {
        if (reuse.LastKind != FrameReuseKind.RedrawnInPart)
            return reuse.LastKind == FrameReuseKind.DrawnWhole ? 1.0 : 0.0;
        var area = 0.0;
        foreach (var region in reuse.LastRegions)
            area += region.Width * region.Height;
        return area / (render.LastFrame.TargetWidth * (double)render.LastFrame.TargetHeight);
    }

    // A run as the pad reports it: held from the home screen until the car leaves the ramp, let go at once (a
    // short flight, a loss on the first level), then the settlement's collect, which loads the same level again.
    void PlayRun()
    {
        var point = new Vector2(540f, 1200f);
        Game.Framework.EventComponent.Fire(null, OnPlayerTouchDownEventArgs.Create(new PointerEventData(0, point, point)));
        Require(Launched, 30, "the launch");
        Game.Framework.EventComponent.Fire(null, OnPlayerTouchUpEventArgs.Create(new PointerEventData(0, point, point)));
        SettlementForm? form = null;
        Require(() => (form = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId)) is { gainCoinButton: { } b } && b.SceneObject.ActiveInHierarchy && b.IsInteractable(), 60, "the settlement's collect button");
        form!.gainCoinButton!.onClick.Invoke();
    }

    static bool Launched() => GameProcedure.RunningNode is InGameNode && LevelCarSystem.Get()?.CarEntity is { } car
        && car.ContainComponent(CarRaceRewardHandler.UniqueId) && !car.ContainComponent(CarAccelerationRampRushOutDetector.UniqueId);
}
finally
{
    if (Directory.Exists(dataFolder))
        Directory.Delete(dataFolder, recursive: true);
}

// Processor seconds of the calling thread (the game's: the frame loop and the GL calls it makes, not the software
// renderer's own threads), from Linux's /proc in clock ticks of 1/100 s; NaN where there is no such file.
static double GameThreadSeconds()
{
    if (!File.Exists("/proc/thread-self/stat"))
        return double.NaN;
    var stat = File.ReadAllText("/proc/thread-self/stat");
    // After the name in parentheses: the state (field 3), ..., user time (field 14), system time (field 15).
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
}

double Option(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
}
