using CarLab;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Raylib_cs;
using Xunit.Abstractions;

namespace Game.Tests.Play.Car.Lab;

/// <summary>The lab's run drawn by the renderer in a window.</summary>
public class CarLabWindowTests(ITestOutputHelper output)
{
    /// <summary>Starts the run once the framework objects have started, seen through the level camera.</summary>
    private sealed class Bootstrap : Behaviour
    {
        public AssetStore? Store;
        public LabRun? Run;

        protected override void Update()
        {
            if (Run is null)
                Run = LabRun.Attach(Store!, new LabOptions { WithCamera = true }, TouchScript.HoldUntilAfterLaunch(0.2f));
        }
    }

    /// <summary>Saves the window's picture once the car is well down the ramp, then ends the run.</summary>
    private sealed class RampShot(Bootstrap bootstrap, string path) : EngineModule
    {
        public Image? Picture;
        public float CarZ;

        public override void OnEndFrame()
        {
            if (Picture is not null || bootstrap.Run is not { IsReady: true } run || run.Car.CachedTransform.Position.Z < -40f)
                return;
            CarZ = run.Car.CachedTransform.Position.Z;
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Picture = image;
            Application.Quit();
        }
    }

    [WindowFact]
    public void Level_one_drawn_with_the_car_on_the_ramp_shows_the_ramp_the_road_and_the_car()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ramprider-shots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "level1-ramp.png");
        File.Delete(path);
        Bootstrap? bootstrap = null;
        RampShot? shot = null;
        var contentRoot = ContentPaths.FindContentRoot();
        using (var host = new DesktopHost(new HostOptions
        {
            ContentRoot = contentRoot,
            StartSceneFile = LabRun.StartSceneFile,
            DataFolder = TempFolder.Create(),
            AfterStartScene = world =>
            {
                LabRun.StartUp();
                bootstrap = new SceneObject("LabBootstrap").AddComponent<Bootstrap>();
                bootstrap.Store = AssetStore.Of(world);
                shot = world.AddModule(new RampShot(bootstrap, path));
            },
        }))
        {
            host.Run(maxFrames: 3000);
        }
        output.WriteLine($"{path} (car at z {shot!.CarZ:0.0})");

        Assert.True(File.Exists(path), "no picture was taken: the car never got down the ramp");
        var image = shot.Picture!.Value;
        int ramp = 0, road = 0, car = 0, total = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                int r = c.R, g = c.G, b = c.B;
                total++;
                if (r > g + 70 && r > b + 70)
                    car++;
                else if (r > b + 45 && g > b + 15 && r > 90)
                    ramp++;
                else if (Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && r is > 40 and < 130)
                    road++;
            }
        Raylib.UnloadImage(image);
        output.WriteLine($"ramp {ramp * 100f / total:0.0} %, road {road * 100f / total:0.0} %, car {car * 100f / total:0.0} %");
        Assert.True(ramp > total / 50, "the ramp is hardly visible");
        Assert.True(road > total / 100, "the road is hardly visible");
        Assert.True(car > total / 200, "the car is hardly visible");
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_windowed_lab_run_pictures_each_moment_of_the_run_and_ends_by_itself(int level)
    {
        var folder = TempFolder.Create();

        var result = LabWindow.Run(new LabOptions { LevelNumber = level }, TouchScript.Parse("down@0.5"), folder);

        output.WriteLine(result.Report());
        Assert.Empty(result.Errors);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
        Assert.NotEmpty(result.DroppedParts);
        var expected = new[] { "1-start", "2-ramp", "3-launch", "4-flight-flame", "5-crash-parts", "6-landing", "7-stop" };
        Assert.Equal(expected, Directory.GetFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order());
    }
}
