using CarLab;
using Xunit.Abstractions;

namespace Game.Tests.Car.Lab;

public class ScratchLab(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var run = new LabRun(new LabOptions { Level = "Level1" }, TouchScript.HoldUntilAfterLaunch());
        var result = run.RunToEnd();
        output.WriteLine(result.ToString());
        foreach (var e in result.Errors) output.WriteLine("ERR " + e);
        for (var i = 0; i < result.Samples.Count; i += 25)
        {
            var s = result.Samples[i];
            output.WriteLine($"{s.Time,6:0.00} {s.Phase,-12} pos {s.Position.X,6:0.00} {s.Position.Y,6:0.00} {s.Position.Z,7:0.00} v {s.Velocity.Y,6:0.00} {s.Velocity.Z,6:0.00} |v| {s.Speed,6:0.00} w {s.AngularVelocity.Length(),5:0.00} g {s.GroundedWheels,2} t {s.Touching} sink {s.Sink:0.000}");
        }
        using var again = new LabRun(new LabOptions { Level = "Level1" }, TouchScript.HoldUntilAfterLaunch());
        output.WriteLine("again " + again.RunToEnd());
        using var idle = new LabRun(new LabOptions { Level = "Level1", MaxSeconds = 10 }, TouchScript.NoTouch);
        var r = idle.RunToEnd();
        output.WriteLine($"idle end {r.Samples[^1].Position} spawn {r.SpawnPosition} v {r.Samples[^1].Speed}");
        using var l2 = new LabRun(new LabOptions { Level = "Level2", LevelNumber = 2 }, TouchScript.HoldUntilAfterLaunch());
        output.WriteLine("level2 " + l2.RunToEnd());
        using var up = new LabRun(new LabOptions { Level = "Level1", EngineLevel = 15, BoostLevel = 15 }, TouchScript.HoldUntilAfterLaunch(0.5f, 10f));
        output.WriteLine("maxed " + up.RunToEnd());
    }
}
