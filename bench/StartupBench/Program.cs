using System.Diagnostics;
using Platform.Hosting;
using Platform.Services;

// Start-up to the first frame: the time from starting a fresh process until the game's window has drawn its
// first frame of the start scene, as the game boots (display check, desktop host, start scene). Each round
// starts this program again as a child that boots and says when its first frame is done.
// Usage: StartupBench [rounds]
const string ChildFlag = "--child";
const string Done = "first frame drawn";

if (args.Length > 0 && args[0] == ChildFlag)
    return BootOnce();

if (DisplayProbe.FindProblem() is { } problem)
{
    Console.Error.WriteLine(DisplayProbe.Message("StartupBench", problem, "dotnet run -c Release --project bench/StartupBench"));
    return 1;
}
var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 7;
var self = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
Console.WriteLine($"Start-up to the first frame, {rounds} fresh processes ({Path.GetFileName(AppContext.BaseDirectory.TrimEnd('/'))})");
var times = new List<double>();
for (var i = 0; i < rounds; i++)
{
    var seconds = TimeChild(self);
    times.Add(seconds);
    Console.WriteLine($"  round {i + 1}: {seconds * 1000:0} ms");
}
times.Sort();
Console.WriteLine($"median {times[times.Count / 2] * 1000:0} ms (min {times[0] * 1000:0}, max {times[^1] * 1000:0})");
return 0;

static double TimeChild(string self)
{
    var start = new ProcessStartInfo(self, ChildFlag) { RedirectStandardOutput = true, UseShellExecute = false };
    var clock = Stopwatch.StartNew();
    using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    double? seconds = null;
    while (child.StandardOutput.ReadLine() is { } line)
        if (seconds is null && line == Done)
            seconds = clock.Elapsed.TotalSeconds;
    child.WaitForExit();
    if (child.ExitCode != 0 || seconds is not { } measured)
        throw new InvalidOperationException($"the child exited with {child.ExitCode} before its first frame");
    return measured;
}

static int BootOnce()
{
    if (DisplayProbe.FindProblem() is not null)
        return 1;
    var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-startup", Guid.NewGuid().ToString("N"));
    try
    {
        using (var host = new DesktopHost(new HostOptions { DataFolder = dataFolder }))
        {
            host.Open();
            Console.WriteLine(Done);
            Console.Out.Flush();
        }
        return 0;
    }
    finally
    {
        if (Directory.Exists(dataFolder))
            Directory.Delete(dataFolder, recursive: true);
    }
}
