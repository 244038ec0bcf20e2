using System.Diagnostics;
using CarLab;

// How many times faster than real time the car lab simulates one whole headless run of level 1: the held
// touch down the ramp, the launch, nitro until 2 s after it, the landing and the stop.
// Usage: CarLabBench [runs]
var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
var options = new LabOptions { LevelNumber = 1, RecordSamples = false, SecondsAfterStop = 0f };
var script = TouchScript.HoldUntilAfterLaunch();

// One run untimed, so that the timed ones measure warm code.
Measure(options, script);

Console.WriteLine($"Car lab, Level1, {script}, {options.FrameSeconds * 1000:0.0} ms frames, {runs} runs");
var multiples = new List<double>();
for (var i = 0; i < runs; i++)
{
    var (simulated, wall, frames, stop, bytesPerFrame) = Measure(options, script);
    var multiple = simulated / wall;
    multiples.Add(multiple);
    Console.WriteLine($"  run {i + 1}: {simulated:0.00} s of game in {wall * 1000:0.0} ms ({frames} frames, stop at {stop:0.00} m): {multiple:0} x real time, {bytesPerFrame:0} bytes allocated per frame");
}
multiples.Sort();
Console.WriteLine($"median: {multiples[multiples.Count / 2]:0} x real time");
Console.WriteLine($"bytes allocated per frame between phase changes: ramp {SteadyBytesPerFrame(options, script, 3f, 2f):0.0}, flight {SteadyBytesPerFrame(options, script, 9.3f, 1.2f):0.0}, roll-out {SteadyBytesPerFrame(options, script, 13f, 2f):0.0}");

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

static (double Simulated, double Wall, int Frames, float Stop, double BytesPerFrame) Measure(LabOptions options, TouchScript script)
{
    using var run = new LabRun(options, script);
    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    var result = run.RunToEnd();
    var wall = clock.Elapsed.TotalSeconds;
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    if (result.StopDistance is not { } stop)
        throw new InvalidOperationException($"the run did not stop: {result}");
    return (result.SimulatedSeconds, wall, result.Frames, stop, (double)allocated / result.Frames);
}
