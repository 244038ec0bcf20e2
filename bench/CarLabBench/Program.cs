using System.Diagnostics;
using System.Runtime;
using CarLab;
using CarLabBench;

// How many times faster than real time the car lab simulates one whole headless run of level 1: the held
// touch down the ramp, the launch, nitro until 2 s after it, the landing and the stop. The first run in the
// process (code still being compiled) is reported apart from the warm ones, which follow untimed runs until
// the tiered compiler has finished its work (two runs in a row that compile no method); the state hash covers
// every object's pose and every body's motion after each frame, so two builds that simulate alike print the same.
// Usage: CarLabBench [runs]
const int MinWarmUpRuns = 5;
const int MaxWarmUpRuns = 60;
var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
var options = new LabOptions { LevelNumber = 1, RecordSamples = false, SecondsAfterStop = 0f };
var script = TouchScript.HoldUntilAfterLaunch();

Console.WriteLine($"Car lab, Level1, {script}, {options.FrameSeconds * 1000:0.0} ms frames, 1 cold run, untimed runs until nothing is compiled, {runs} warm runs");
var compiled = JitInfo.GetCompiledMethodCount();
var compiling = JitInfo.GetCompilationTime();
var cold = Measure(options, script);
Console.WriteLine($"  cold: {Describe(cold)}; {JitInfo.GetCompiledMethodCount() - compiled} methods compiled meanwhile, {(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:0} ms of compiling");
var warmUpRuns = 0;
for (var quietRuns = 0; warmUpRuns < MinWarmUpRuns || (quietRuns < 2 && warmUpRuns < MaxWarmUpRuns); warmUpRuns++)
{
    compiled = JitInfo.GetCompiledMethodCount();
    Measure(options, script);
    quietRuns = JitInfo.GetCompiledMethodCount() == compiled ? quietRuns + 1 : 0;
}
Console.WriteLine($"  {warmUpRuns} untimed runs, until two in a row compiled nothing");
var multiples = new List<double>();
for (var i = 0; i < runs; i++)
{
    var run = Measure(options, script);
    multiples.Add(run.Simulated / run.Wall);
    Console.WriteLine($"  run {i + 1}: {Describe(run)}");
}
multiples.Sort();
Console.WriteLine($"cold: {cold.Simulated / cold.Wall:0} x real time; warm median: {multiples[multiples.Count / 2]:0} x real time (min {multiples[0]:0}, max {multiples[^1]:0})");
Console.WriteLine($"bytes allocated per frame between phase changes: ramp {SteadyBytesPerFrame(options, script, 3f, 2f):0.0}, flight {SteadyBytesPerFrame(options, script, 9.3f, 1.2f):0.0}, roll-out {SteadyBytesPerFrame(options, script, 13f, 2f):0.0}");
Console.WriteLine($"state hash: {StateHash.OfRun(options, script)}");

static string Describe(Measured run)
    => $"{run.Simulated:0.00} s of game in {run.Wall * 1000:0.0} ms ({run.Frames} frames, stop at {run.Stop:0.00} m): {run.Simulated / run.Wall:0} x real time, {run.BytesPerFrame:0} bytes allocated per frame";

// Allocation per frame over <paramref name="seconds"/> of game time from <paramref name="from"/> s on, in a warm process.
static double SteadyBytesPerFrame(LabOptions options, TouchScript script, float from, float seconds)
{
    using var run = new LabRun(options, script);
    run.RunFor(from);
    var frames = (int)(seconds / options.FrameSeconds);
    var before = GC.GetAllocatedBytesForCurrentThread();
    run.Host.RunFrames(frames);
    return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
}

static Measured Measure(LabOptions options, TouchScript script)
{
    using var run = new LabRun(options, script);
    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    var result = run.RunToEnd();
    var wall = clock.Elapsed.TotalSeconds;
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    if (result.StopDistance is not { } stop)
        throw new InvalidOperationException($"the run did not stop: {result}");
    return new Measured(result.SimulatedSeconds, wall, result.Frames, stop, (double)allocated / result.Frames);
}

internal readonly record struct Measured(double Simulated, double Wall, int Frames, float Stop, double BytesPerFrame);
