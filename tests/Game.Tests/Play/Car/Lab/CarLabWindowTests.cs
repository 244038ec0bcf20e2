using CarLab;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Play.Car.Lab;

/// <summary>The lab's run drawn by the renderer in a window.</summary>
public class CarLabWindowTests(ITestOutputHelper output)
{
    /// <summary>Takes the window's picture once the car is well down the ramp.</summary>
    private sealed class RampShot(string path)
    {
        public ScreenPicture? Picture;
        public float CarZ;

        /// <summary>True once the picture is taken.</summary>
        public bool Watch(LabRun run)
        {
            if (run.Car.CachedTransform.Position.Z < -40f)
                return false;
            CarZ = run.Car.CachedTransform.Position.Z;
            Picture = ScreenPicture.Take(path);
            return true;
        }
    }

    [WindowFact]
    public void Level_one_drawn_with_the_car_on_the_ramp_shows_the_ramp_the_road_and_the_car()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ramprider-shots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "level1-ramp.png");
        File.Delete(path);
        var shot = new RampShot(path);
        LabWindow.Run(new LabOptions { WithCamera = true, ClockRate = FlowClock.Rate }, TouchScript.HoldUntilAfterLaunch(0.2f), shotsFolder: null, shot.Watch);
        output.WriteLine($"{path} (car at z {shot.CarZ:0.0})");

        Assert.True(File.Exists(path), "no picture was taken: the car never got down the ramp");
        using var picture = shot.Picture!;
        var shares = picture.Shares(2,
            static c => c.R > c.G + 70 && c.R > c.B + 70,
            static c => c.R > c.B + 45 && c.G > c.B + 15 && c.R > 90,
            static c => Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 18 && c.R is > 40 and < 130);
        var (car, ramp, road) = (shares[0], shares[1], shares[2]);
        output.WriteLine($"ramp {ramp * 100f:0.0} %, road {road * 100f:0.0} %, car {car * 100f:0.0} %");
        Assert.True(ramp > 1f / 50, "the ramp is hardly visible");
        Assert.True(road > 1f / 100, "the road is hardly visible");
        Assert.True(car > 1f / 200, "the car is hardly visible");
    }

    [WindowTheory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void A_windowed_lab_run_pictures_each_moment_of_the_run_and_ends_by_itself(int level)
    {
        var folder = TempFolder.Create();

        // Each frame plays a fixed step of game time: on a busy machine a long frame would otherwise play more
        // time than its capped fixed steps simulate, and the run's time limit came before the car had stopped.
        var result = LabWindow.Run(new LabOptions { LevelNumber = level, ClockRate = FlowClock.Rate, FixedFrames = true }, TouchScript.Parse("down@0.5"), folder);

        output.WriteLine(result.Report());
        Assert.Empty(result.Errors);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
        Assert.NotEmpty(result.DroppedParts);
        var expected = new[] { "1-start", "2-ramp", "3-launch", "4-flight-flame", "5-crash-parts", "6-landing", "7-stop" };
        Assert.Equal(expected, Directory.GetFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order());
    }
}
