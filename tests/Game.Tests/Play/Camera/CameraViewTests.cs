using System.Globalization;
using CarLab;
using Xunit.Abstractions;

namespace Game.Tests.Play.Camera;

/// <summary>
/// Every frame of scripted runs on both levels, seen through the level camera headless (<see cref="ViewProbe"/>):
/// no scenery box takes more than 5 % of a grid of rays over the picture, a banner is never seen without a pole
/// it hangs from, the camera never stands inside a box, and the car lies wholly in the picture, in clear view.
/// </summary>
public class CameraViewTests(ITestOutputHelper output)
{
    /// <summary>The most of the picture one scenery box may cover.</summary>
    private const float MaxShare = 0.05f;

    /// <summary>Game seconds watched after the run's end: the stop shot comes one second after the stop and orbits.</summary>
    private const float WatchAfterEnd = 4f;

    /// <summary>Game seconds a car left waiting on the deck is watched.</summary>
    private const float WaitSeconds = 6f;

    [Theory]
    [InlineData(1, "a wait on the deck", "")]
    [InlineData(1, "a held run", "down@0.5")]
    [InlineData(1, "a crawl launch that loops back", "down@0.5,up@7.25,down@7.55,up@9")]
    [InlineData(1, "a skip on the ramp", "down@0.5,skip@4")]
    [InlineData(1, "a skip in the air", "down@0.5,skip@L+1")]
    [InlineData(2, "a wait on the deck", "")]
    [InlineData(2, "a held run", "down@0.5")]
    [InlineData(2, "a crawl launch that loops back", "down@0.5,up@8.5,down@9.1,up@10.55")]
    [InlineData(2, "a skip on the ramp", "down@0.5,skip@4")]
    [InlineData(2, "a skip in the air", "down@0.5,skip@L+1")]
    public void No_scenery_fills_the_picture_and_the_car_stays_in_it_in_every_frame(int level, string what, string script)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level, WithCamera = true, RecordSamples = true }, TouchScript.Parse(script));
        var probe = ViewProbe.Install(run);
        var frames = new List<ViewProbe.Frame>();
        while (!Over(run))
        {
            run.Host.RunFrames(1);
            frames.Add(probe.Look());
        }

        var result = run.Result();
        Assert.Empty(result.Errors);
        if (what == "a crawl launch that loops back")
        {
            AssertLoopsBack(result);
            // The car came down at the foot of the apron, where a shot from straight behind looks at the apron from inside the ramp.
            Assert.Contains(frames, f => f.Swung);
        }
        var faults = frames.Select(Fault).Where(f => f is not null).ToList();
        var worst = frames.MaxBy(f => f.WorstShare)!;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}, {what} ({script}): {frames.Count} frames, {faults.Count} faulty; the most one scenery box took: {worst.WorstShare:P1} ({worst.WorstScenery} at {worst.Time:0.00} s, {worst.Shot}); most scenery in one frame {frames.Max(f => f.SceneryShare):P1}"));
        foreach (var fault in faults.Take(12))
            output.WriteLine(fault);
        Assert.True(faults.Count == 0, $"{faults.Count} of {frames.Count} frames fail, first: {faults.FirstOrDefault()}");
    }

    /// <summary>The run is watched until its end and the stop shot after it; a skip on the ramp leaves the run at once, and a car left waiting is watched for a while.</summary>
    private static bool Over(LabRun run)
    {
        if (run.Time >= 40f)
            return true;
        if (run.StartTime is null)
            return run.Time >= WaitSeconds;
        if (run.SkipTime is not null && run.LaunchTime is null)
            return true;
        return run.EndTime is { } end && run.Time >= end + WatchAfterEnd;
    }

    private static string? Fault(ViewProbe.Frame frame)
    {
        if (frame.Inside is not null)
            return $"the camera stands inside {frame.Inside}: {frame}";
        if (frame.WorstShare > MaxShare)
            return $"{frame.WorstScenery} covers {frame.WorstShare:P1} of the picture: {frame}";
        if (frame.LoneBanner is not null)
            return $"{frame.LoneBanner} is seen without its poles: {frame}";
        if (!frame.CarInPicture)
            return $"the car is not wholly in the picture: {frame}";
        if (!frame.CarSeen)
            return $"the car is hidden: {frame}";
        return null;
    }

    /// <summary>The crawl script does what its name says: a slow launch, a landing near the ramp, and a roll back towards it.</summary>
    private static void AssertLoopsBack(LabResult result)
    {
        Assert.NotNull(result.LaunchTime);
        Assert.True(result.LaunchVelocity < 7f, $"launched at {result.LaunchVelocity} m/s");
        var flight = result.Samples.Where(s => s.Time >= result.LaunchTime).ToList();
        var farthest = flight.Max(s => s.Position.Z);
        var end = result.Samples[^1].Position.Z;
        Assert.True(end < 15f && farthest - end > 1f, $"the car went out to z {farthest} and ended at z {end}");
    }
}
