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
// the software renderer's threads included, over wall time) and what the reuse did with the frames.
// With --still the game's time scale is 0 once a screen has settled, so its props stop; its logic and UI
// keep running every frame (the waggle runs on unscaled time and keeps going).
// Usage: IdleBench [--seconds S] [--rounds R] [--settle S] [--still]
var seconds = Option("--seconds", 6.0);
var rounds = (int)Option("--rounds", 3.0);
var settle = Option("--settle", 6.0);
var still = args.Contains("--still");

if (DisplayProbe.FindProblem() is { } problem)
{
    Console.Error.WriteLine(DisplayProbe.Message("IdleBench", problem, "dotnet run -c Release --project bench/IdleBench"));
    return 1;
}
var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-idle", Guid.NewGuid().ToString("N"));
try
{
    using var host = new DesktopHost(new HostOptions { DataFolder = dataFolder });
    host.Open();
    var reuse = host.World!.GetModule<RenderModule>()!.Reuse
        ?? throw new InvalidOperationException("the window's renderer does not reuse frames");
    var clock = Stopwatch.StartNew();
    var last = clock.Elapsed;
    var results = new List<(string Screen, bool Reuse, double Cores)>();

    Console.WriteLine($"The home screen{(still ? ", time stopped" : "")}, {rounds} interleaved rounds of {seconds:0.#} s per screen, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
    Console.WriteLine();
    Console.WriteLine("| home screen | frame reuse | cores busy | frames per second | shown again | redrawn in part | drawn whole | a card waggling | quality level |");
    Console.WriteLine("|---|---|---|---|---|---|---|---|---|");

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
                var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                var wallStart = clock.Elapsed;
                var end = wallStart + TimeSpan.FromSeconds(seconds);
                while (clock.Elapsed < end && Frame())
                {
                    frames++;
                    if (UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)?.UpgradeButtons is { } cards && cards.Any(c => c.Transform.Rotation != Quaternion.Identity))
                        waggling++;
                }
                var wall = (clock.Elapsed - wallStart).TotalSeconds;
                var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / wall;
                results.Add((screen, on, cores));
                Console.WriteLine($"| {screen} | {(on ? "on" : "off")} | {cores:0.00} | {frames / wall:0} | {reuse.FramesShownAgain - again} | {reuse.FramesRedrawnInPart - part} | {reuse.FramesDrawnWhole - whole} | {(frames == 0 ? 0 : 100.0 * waggling / frames):0} % of frames | {Game.Quality.QualitySystem.Get()?.CurrentQualityLevel} |");
            }
        }
        reuse.Enabled = true;
        Platform.Engine.Time.TimeScale = 1f;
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

double Option(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
}
