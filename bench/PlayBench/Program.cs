using System.Globalization;
using Game.VisualProcedure;
using PlayBench;
using Platform.Services;

// The real game in its window, played as a person plays it: starts a published build of the game from a
// prepared save at a chosen quality level and, for each visit, holds the pad with the mouse from the home
// screen through the run to the stop, presses the settlement's button, and waits for the next home screen.
// The game writes a line per frame (its opt-in frame log); this prints, for each build and level over
// interleaved rounds, the frames per second of the held runs, the share of frames longer than 17 and 20 ms,
// the processor time per frame, and the bytes allocated per frame in each phase and the collections, for the
// first visit of a process apart from the visits after it.
// Usage: PlayBench [--game NAME=PATH]... [--levels 0,1,2] [--rounds R] [--visits V] [--keep-logs DIR]
//   PATH is a published game's program (dotnet publish src/Game -c Release -o bin/Game gives bin/Game/Game).
if (DisplayProbe.FindProblem() is { } problem)
{
    Console.Error.WriteLine(DisplayProbe.Message("PlayBench", problem, "dotnet run -c Release --project bench/PlayBench"));
    return 1;
}
var games = new List<(string Name, string Path)>();
var levels = new List<int>();
var rounds = 3;
var visits = 2;
string? keepLogs = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--game":
            var at = args[i + 1].IndexOf('=');
            games.Add(at > 0 ? (args[i + 1][..at], Path.GetFullPath(args[i + 1][(at + 1)..])) : ("game", Path.GetFullPath(args[i + 1])));
            break;
        case "--levels":
            levels.AddRange(args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)));
            break;
        case "--visits":
            visits = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            break;
        case "--keep-logs":
            keepLogs = Directory.CreateDirectory(args[i + 1]).FullName;
            break;
        case "--rounds":
            rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"PlayBench: unknown option {args[i]}");
            return 2;
    }
}
if (games.Count == 0)
    games.Add(("game", Path.GetFullPath("bin/Game/Game")));
if (levels.Count == 0)
    levels.AddRange([0, 1, 2]);
foreach (var (name, path) in games)
{
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"PlayBench: no published game at {path} ({name}); publish one with: dotnet publish src/Game -c Release -o bin/Game");
        return 1;
    }
}

Console.WriteLine($"PlayBench: {games.Count} build(s), quality levels {string.Join(", ", levels)}, {rounds} interleaved rounds of one process each with {visits} visits; {Environment.ProcessorCount} cores, load average at the start {Session.LoadAverage()}");
var sessions = new Dictionary<(string Game, int Level), List<Session>>();
for (var round = 1; round <= rounds; round++)
{
    foreach (var level in levels)
    {
        foreach (var (name, path) in games)
        {
            var session = Session.Play(path, level, visits, keepLogs is null ? null : Path.Combine(keepLogs, $"{name}-level{level}-round{round}.tsv"));
            if (!sessions.TryGetValue((name, level), out var list))
                sessions[(name, level)] = list = new();
            list.Add(session);
            for (var visit = 0; visit < session.Visits; visit++)
            {
                var run = session.Held(visit);
                Console.WriteLine($"  round {round}, level {level}, {name}, visit {visit + 1}: held run {run.FramesPerSecond:0.0} fps, {run.ShareOver(17):0.0} % over 17 ms, {run.ShareOver(20):0.0} % over 20 ms, {run.ProcessorMsPerFrame:0.0} ms processor a frame, longest {run.LongestMs:0} ms");
            }
            Console.WriteLine($"    quality level at the end {session.QualityLevelAfter}; load average {session.Load}");
        }
    }
}

Console.WriteLine();
Console.WriteLine("The held run (ramp, flight and roll-out) of every visit, medians (min–max):");
Console.WriteLine();
Console.WriteLine("| build | quality level | frames per second | frames over 17 ms | frames over 20 ms | processor ms per frame | longest frame ms |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var level in levels)
{
    foreach (var (name, _) in games)
    {
        var held = sessions[(name, level)].SelectMany(s => Enumerable.Range(0, s.Visits).Select(s.Held)).ToList();
        Console.WriteLine($"| {name} | {level} | {Spread(held.Select(h => h.FramesPerSecond), "0.0")} | {Spread(held.Select(h => h.ShareOver(17)), "0.0")} % | {Spread(held.Select(h => h.ShareOver(20)), "0.0")} % | {Spread(held.Select(h => h.ProcessorMsPerFrame), "0.0")} | {Spread(held.Select(h => h.LongestMs), "0")} |");
    }
}

string[] phases = [PlayPhase.Ramp, PlayPhase.Flight, PlayPhase.RollOut, PlayPhase.Stop, PlayPhase.Settlement, PlayPhase.Load, PlayPhase.Home];
foreach (var (title, first, last) in new[] { ("the first visit of a process", 0, 0), ("the visits after it", 1, visits - 1) })
{
    if (last < first)
        continue;
    Console.WriteLine();
    Console.WriteLine($"Bytes allocated on the game's thread per frame by phase (the most in one frame), and collections (gen 0/1/2), in {title}, medians:");
    Console.WriteLine();
    Console.WriteLine($"| build | quality level | {string.Join(" | ", phases)} | collections |");
    Console.WriteLine($"|---|---|{string.Concat(phases.Select(_ => "---|"))}---|");
    foreach (var level in levels)
    {
        foreach (var (name, _) in games)
        {
            var picked = sessions[(name, level)].SelectMany(s => Enumerable.Range(first, last - first + 1).Select(v => (Session: s, Visit: v))).ToList();
            var cells = phases.Select(phase =>
            {
                var parts = picked.Select(p => p.Session.Phase(p.Visit, phase)).ToList();
                return $"{Median(parts.Select(p => p.BytesPerFrame)):0} ({Median(parts.Select(p => (double)p.MostBytes)):0})";
            });
            var collections = picked.Select(p => p.Session.Collections(p.Visit)).OrderBy(c => c.Gen0 + c.Gen1 + c.Gen2).ElementAt(picked.Count / 2);
            Console.WriteLine($"| {name} | {level} | {string.Join(" | ", cells)} | {collections.Gen0}/{collections.Gen1}/{collections.Gen2} |");
        }
    }
}
Console.WriteLine();
Console.WriteLine($"load average at the end {Session.LoadAverage()}");
return 0;

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}

static string Spread(IEnumerable<double> values, string format)
{
    var sorted = values.Order().ToList();
    return $"{sorted[sorted.Count / 2].ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)}–{sorted[^1].ToString(format, CultureInfo.InvariantCulture)})";
}
