using System.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Services;

// Processor time of the game at rest: boots the game in its window as the desktop program does, waits on
// its first screen, then runs it at the capped frame rate in rounds of a few seconds, with the renderer's
// frame reuse on and off in turn, and prints the cores kept busy (processor time of the whole process,
// the software renderer's threads included, over wall time) and what the reuse did with the frames.
// The first screen has props that spin; with --still the game's time scale is 0 once it has settled, so
// nothing on it moves while its logic and UI keep running every frame.
// Usage: IdleBench [--seconds S] [--rounds R] [--settle S] [--still]
var seconds = Option("--seconds", 8.0);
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
    bool Frame()
    {
        var now = clock.Elapsed;
        var open = host.Step((float)(now - last).TotalSeconds);
        last = now;
        return open;
    }

    var settleEnd = clock.Elapsed + TimeSpan.FromSeconds(settle);
    while (clock.Elapsed < settleEnd && Frame()) { }
    if (still)
        Platform.Engine.Time.TimeScale = 0f;

    Console.WriteLine($"The first screen at rest{(still ? ", time stopped" : "")}, {rounds} interleaved rounds of {seconds:0.#} s, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
    Console.WriteLine();
    Console.WriteLine("| frame reuse | cores busy | frames per second | shown again | redrawn in part | drawn whole |");
    Console.WriteLine("|---|---|---|---|---|---|");
    var busy = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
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
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            var wallStart = clock.Elapsed;
            var end = wallStart + TimeSpan.FromSeconds(seconds);
            while (clock.Elapsed < end && Frame())
                frames++;
            var wall = (clock.Elapsed - wallStart).TotalSeconds;
            var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / wall;
            busy[on].Add(cores);
            Console.WriteLine($"| {(on ? "on" : "off")} | {cores:0.00} | {frames / wall:0} | {reuse.FramesShownAgain - again} | {reuse.FramesRedrawnInPart - part} | {reuse.FramesDrawnWhole - whole} |");
        }
    }
    Console.WriteLine();
    foreach (var on in new[] { false, true })
    {
        var list = busy[on];
        list.Sort();
        Console.WriteLine($"reuse {(on ? "on" : "off")}: median {list[list.Count / 2]:0.00} cores (min {list[0]:0.00}, max {list[^1]:0.00})");
    }
    return 0;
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
