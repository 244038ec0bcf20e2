using System.Numerics;
using CarLab;
using Game.GameCamera;
using Game.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;

namespace Game.Tests.Play.Camera;

/// <summary>A windowed lab run seen through the level camera, with a picture of each kind of shot once it has settled.</summary>
public class CameraShotWindowTests(ITestOutputHelper output)
{
    /// <summary>One settled picture per shot type: the type, how long after it came on, the file and the car's place in the picture.</summary>
    private sealed record Shot(CameraType Type, float Settle, string Path)
    {
        public ScreenPicture? Picture;
        public Vector3 CarInView;
        public string CameraAt = "";
    }

    /// <summary>After each drawn frame of the run: takes each shot's picture once its type has been on for its settling time.</summary>
    private sealed class Shooter(IReadOnlyList<Shot> shots)
    {
        private CameraType type;
        private double since;

        /// <summary>True once every shot has its picture.</summary>
        public bool Watch(LabRun run)
        {
            if (run.Camera is not { } camera)
                return false;
            var now = Platform.Engine.Time.TimeSinceStart;
            var current = camera.Switcher?.CurrentType ?? CameraType.StopOnGround;
            if (current != type)
                (type, since) = (current, now);
            foreach (var shot in shots)
            {
                if (shot.Picture is not null || shot.Type != type || now - since < shot.Settle)
                    continue;
                shot.Picture = ScreenPicture.Take(shot.Path);
                shot.CarInView = camera.Entity.Camera.WorldToViewportPoint(run.Car.Rigidbody.Position + Vector3.UnitY);
                shot.CameraAt = $"{camera.Entity.Camera.Transform.Position - run.Car.Rigidbody.Position} ({camera.Entity.Brain.ActiveVirtualCamera?.Name}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})";
            }
            return shots.All(s => s.Picture is not null);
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
        var shooter = new Shooter(shots);
        // Each frame plays a fixed step of game time: on a busy machine a frame that took long would otherwise
        // play a third of a second, longer than the flight shot is on after its blend has settled.
        LabWindow.Run(new LabOptions { WithCamera = true, SecondsAfterStop = 4f, ClockRate = FlowClock.Rate, FixedFrames = true }, TouchScript.HoldUntilAfterLaunch(pressAt: 2.5f), shotsFolder: null, shooter.Watch);

        foreach (var shot in shots)
        {
            Assert.True(shot.Picture is not null, $"no picture of the {shot.Type} shot");
            using var picture = shot.Picture!;
            // The red body, or, for a car that tumbles and shows its underside, the dark chassis and tyres.
            var car = picture.Shares(2, static c => (c.R > c.G + 70 && c.R > c.B + 70) || Math.Max(c.R, Math.Max(c.G, c.B)) < 55)[0];
            output.WriteLine($"{shot.Path}: car {car * 100f:0.00} % of the picture, at {shot.CarInView}, camera at {shot.CameraAt}");
            Assert.True(car > 1f / 400, $"the car is hardly visible in the {shot.Type} shot");
            Assert.InRange(shot.CarInView.X, 0.15f, 0.85f);
            Assert.InRange(shot.CarInView.Y, 0.15f, 0.85f);
        }
    }
}
