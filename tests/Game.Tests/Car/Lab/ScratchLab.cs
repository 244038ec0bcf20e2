/*
 * Drives complete car runs through the lab with several option and touch combinations and writes
 * what happened to the test output, to be read by eye. Nothing is asserted, so the test fails only
 * when something throws. The helper prints the errors that a run collected and hands its result
 * back to the test for printing.
 */
using CarLab;
using Xunit.Abstractions;

namespace Game.Tests.Car.Lab;

public class ScratchLab(ITestOutputHelper output)
{
    /// <summary>
    /// The run is disposed on return, so callers work from the LabResult alone.
    /// </summary>
    private LabResult Run(LabOptions o, TouchScript s)
    {
        using var run = new LabRun(o, s);
        var r = run.RunToEnd();
        foreach (var e in r.Errors) output.WriteLine("ERR " + e);
        return r;
    }

    [Fact]
    public void Scratch()
    {
        var result = Run(new LabOptions { Level = "Level1", EngineLevel = 15, BoostLevel = 15 }, TouchScript.HoldUntilAfterLaunch(0.5f, 10f));
        output.WriteLine(result.ToString());
        // Looks at every tenth sample and prints only those later than 7 seconds.
        for (var i = 0; i < result.Samples.Count; i += 10)
        {
            var s = result.Samples[i];
            if (s.Time > 7) output.WriteLine($"{s.Time,6:0.00} {s.Phase,-12} pos {s.Position.X,6:0.00} {s.Position.Y,6:0.00} {s.Position.Z,7:0.00} v {s.Velocity.Y,6:0.00} {s.Velocity.Z,6:0.00} |v| {s.Speed,6:0.00} w {s.AngularVelocity.Length(),5:0.00} g {s.GroundedWheels,2} t {s.Touching} sink {s.Sink:0.000}");
        }
        output.WriteLine("again " + Run(new LabOptions { Level = "Level1" }, TouchScript.HoldUntilAfterLaunch()));
        var r = Run(new LabOptions { Level = "Level1", MaxSeconds = 10 }, TouchScript.NoTouch);
        // Indexing with ^1 needs at least one sample. The end and spawn positions stand side by
        // side so that drift of an untouched car shows.
        output.WriteLine($"idle end {r.Samples[^1].Position} spawn {r.SpawnPosition} v {r.Samples[^1].Speed}");
        output.WriteLine("level2 " + Run(new LabOptions { Level = "Level2", LevelNumber = 2 }, TouchScript.HoldUntilAfterLaunch()));
        output.WriteLine("full nitro " + Run(new LabOptions { Level = "Level1" }, TouchScript.HoldUntilAfterLaunch(0.5f, 10f)));
        output.WriteLine("maxed " + Run(new LabOptions { Level = "Level1", EngineLevel = 15, BoostLevel = 15 }, TouchScript.HoldUntilAfterLaunch(0.5f, 10f)));
        output.WriteLine("maxed l2 " + Run(new LabOptions { Level = "Level2", LevelNumber = 2, EngineLevel = 15, BoostLevel = 15 }, TouchScript.HoldUntilAfterLaunch(0.5f, 10f)));
    }
}
