using System.Numerics;
using CarLab;
using Game.GameCamera;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Raylib_cs;
using Xunit.Abstractions;

namespace Game.Tests.Play.Camera;

/// <summary>A windowed lab run seen through the level camera, with a picture of each kind of shot once it has settled.</summary>
public class CameraShotWindowTests(ITestOutputHelper output)
{
    /// <summary>Starts the run (with the level camera) once the framework objects have started.</summary>
    private sealed class Bootstrap : Behaviour
    {
        public AssetStore? Store;
        public LabRun? Run;

        protected override void Update()
        {
            if (Run is null)
                Run = LabRun.Attach(Store!, new LabOptions { WithCamera = true }, TouchScript.HoldUntilAfterLaunch(pressAt: 2.5f));
        }
    }

    /// <summary>One settled picture per shot type: the type, how long after it came on, the file and the car's place in the picture.</summary>
    private sealed record Shot(CameraType Type, float Settle, string Path)
    {
        public Image? Picture;
        public Vector3 CarInView;
        public string CameraAt = "";
    }

    private sealed class Shooter(Bootstrap bootstrap, IReadOnlyList<Shot> shots) : EngineModule
    {
        private CameraType type;
        private double since;

        public override void OnEndFrame()
        {
            if (bootstrap.Run?.Camera is not { } camera)
                return;
            var now = Platform.Engine.Time.TimeSinceStart;
            var current = camera.Switcher?.CurrentType ?? CameraType.StopOnGround;
            if (current != type)
                (type, since) = (current, now);
            foreach (var shot in shots)
            {
                if (shot.Picture is not null || shot.Type != type || now - since < shot.Settle)
                    continue;
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot.Path);
                shot.Picture = image;
                shot.CarInView = camera.Entity.Camera.WorldToViewportPoint(bootstrap.Run.Car.Rigidbody.Position + Vector3.UnitY);
                shot.CameraAt = $"{camera.Entity.Camera.Transform.Position - bootstrap.Run.Car.Rigidbody.Position} ({camera.Entity.Brain.ActiveVirtualCamera?.Name}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})";
            }
            if (shots.All(s => s.Picture is not null))
                Application.Quit();
        }
    }

    [WindowFact]
    public void Each_shot_of_a_run_on_level_one_shows_the_car_in_frame()
    {
        // The pictures stay where RAMPRIDER_SHOTS names, to be looked at; otherwise in a folder of this run that goes with it.
        var folder = Environment.GetEnvironmentVariable("RAMPRIDER_SHOTS") is { Length: > 0 } kept ? kept : TempFolder.Create();
        Directory.CreateDirectory(folder);
        var shots = new[]
        {
            new Shot(CameraType.ReadyDirectlyBack, 1.8f, System.IO.Path.Combine(folder, "camera-ready.png")),
            new Shot(CameraType.AccelerationRamp, 5.5f, System.IO.Path.Combine(folder, "camera-ramp.png")),
            new Shot(CameraType.AfterJumpSkewing, 1.2f, System.IO.Path.Combine(folder, "camera-flight.png")),
            new Shot(CameraType.LandOnGround, 1.5f, System.IO.Path.Combine(folder, "camera-landing.png")),
            new Shot(CameraType.StopOnGround, 2.5f, System.IO.Path.Combine(folder, "camera-stop.png")),
        };
        foreach (var shot in shots)
            File.Delete(shot.Path);
        var contentRoot = ContentPaths.FindContentRoot();
        using (var host = new DesktopHost(new HostOptions
        {
            ContentRoot = contentRoot,
            StartSceneFile = LabRun.StartSceneFile,
            DataFolder = TempFolder.Create(),
            AfterStartScene = world =>
            {
                LabRun.StartUp();
                var bootstrap = new SceneObject("LabBootstrap").AddComponent<Bootstrap>();
                bootstrap.Store = AssetStore.Of(world);
                world.AddModule(new Shooter(bootstrap, shots));
            },
        }))
        {
            host.Run(maxFrames: 3600);
        }

        foreach (var shot in shots)
        {
            Assert.True(shot.Picture is not null, $"no picture of the {shot.Type} shot");
            var image = shot.Picture!.Value;
            int car = 0, total = 0;
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    total++;
                    // The red body, or, for a car that tumbles and shows its underside, the dark chassis and tyres.
                    if ((c.R > c.G + 70 && c.R > c.B + 70) || Math.Max(c.R, Math.Max(c.G, c.B)) < 55)
                        car++;
                }
            Raylib.UnloadImage(image);
            output.WriteLine($"{shot.Path}: car {car * 100f / total:0.00} % of the picture, at {shot.CarInView}, camera at {shot.CameraAt}");
            Assert.True(car > total / 400, $"the car is hardly visible in the {shot.Type} shot");
            Assert.InRange(shot.CarInView.X, 0.15f, 0.85f);
            Assert.InRange(shot.CarInView.Y, 0.15f, 0.85f);
        }
    }
}
