/*
 * Drives the camera director through simulated car runs in the car lab and checks which shot is on
 * at which moment. Some tests let a scripted touch play a whole run and examine it frame by frame;
 * others send the game events themselves through Fire to reach a moment that a normal run would
 * not. Two things are watched side by side: the camera's behaviour, and the switcher that holds
 * the current camera type and the flight sequence. Times are turned into frames of 1/60 s, so most
 * tolerances are one frame wide.
 */
using System.Numerics;
using CarLab;
using Game.GameCamera;
using Game.GameEvent;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Camera;

/// <summary>The camera director over lab runs: which shot is on when, the ramp's field of view, the flight sequence, the stop orbit and the skip.</summary>
public class CameraDirectorTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose can end the run even when an assertion has thrown.
    /// </summary>
    private LabRun? run;

    public void Dispose()
    {
        // The time scale is static and some tests set it to 0, which would slow or stop whatever
        // test runs next.
        Platform.Engine.Time.TimeScale = 1f;
        run?.Dispose();
    }

    /// <summary>
    /// Meant to be called once per test: a second call would overwrite the field, and the first run
    /// would not be disposed.
    /// </summary>
    private LabRun Start(TouchScript? script = null, int level = 1)
        => run = new LabRun(new LabOptions { WithCamera = true, LevelNumber = level }, script ?? TouchScript.HoldUntilAfterLaunch());

    /// <summary>
    /// Fire only hands the event over; the frame that follows delivers it, so callers can check the
    /// effect right away. That frame also counts towards the times measured below.
    /// </summary>
    private static void Fire(LabRun lab, Platform.Framework.GameEventArgs e)
    {
        Framework.EventComponent.Fire(null, e);
        lab.Host.RunFrames(1);
    }

    /// <summary>One frame of a recorded run.</summary>
    private sealed record Frame(int Index, float Time, CameraType Type, string Behaviour, float RampFov, float CarZ, float Heading);

    [Fact]
    public void A_run_goes_ready_ramp_flight_sequence_land_and_stop_with_each_shot_when_its_event_comes()
    {
        var lab = Start();
        var camera = lab.Camera!;
        var entity = camera.Entity;
        var rampLens = SceneVirtualCameras.Current!.AccelerationRampCamera;
        var changePointZ = rampLens.FovStartChangePoint!.Position.Z;
        // The skewing shot is a cut, so it was on screen at once, before any frame ran.
        Assert.Equal("ReadySkewingBack", entity.Brain.ActiveVirtualCamera!.Name);

        var frames = new List<Frame>();
        // Runs until four seconds after the stop, to record the orbit as well. The cap of 2400
        // frames, 40 s, ends a run in which the car never stops, and the StopTime check below then
        // fails.
        for (var i = 0; i < 60 * 40 && (lab.Result().StopTime is not { } stop || lab.Time < stop + 4f); i++)
        {
            lab.Host.RunFrames(1);
            // The heading exists only in the ground behaviour. Other frames record 0, which is
            // harmless because only frames from the stop shot on are read.
            var land = camera.Behaviour as CameraBehaviourLandOnGround;
            frames.Add(new Frame(i, lab.Time, camera.Switcher!.CurrentType, camera.Behaviour!.GetType().Name,
                rampLens.VirtualCamera.FieldOfView, lab.Car.Rigidbody.Position.Z, land?.RotateAroundCarAngle ?? 0f));
        }
        var result = lab.Result();
        Assert.NotNull(result.StopTime);

        // The types in order of their first appearance, and where each came on.
        var firsts = frames.GroupBy(f => f.Type).Select(g => g.First()).OrderBy(f => f.Index).ToList();
        // Only the first three and the last are fixed in order. The landing and the second flight
        // shot are merely required to appear, since either may come first.
        Assert.Equal(
            [CameraType.ReadyDirectlyBack, CameraType.AccelerationRamp, CameraType.AfterJumpSkewing],
            firsts.Take(3).Select(f => f.Type));
        Assert.Equal(CameraType.StopOnGround, firsts[^1].Type);
        Assert.Contains(firsts, f => f.Type == CameraType.LandOnGround);
        Assert.Contains(firsts, f => f.Type == CameraType.AfterJumpDirectlyBack);
        // Holds only if the stop shot, once on, stays on to the end: with 1000 frames and its
        // first at index 760, both sides are 240.
        Assert.Equal(frames.Count(f => f.Type == CameraType.StopOnGround), frames.Count - firsts[^1].Index);

        var skewing = firsts.Single(f => f.Type == CameraType.AfterJumpSkewing);
        Assert.Equal(result.LaunchTime!.Value, skewing.Time, 3);
        // The sequence steps in whole frames: 1.5 s on the skewing shot is 90 frames of 1/60 s.
        var directlyBack = frames.First(f => f.Index > skewing.Index && f.Type == CameraType.AfterJumpDirectlyBack);
        // The extra frame allows for rounding when the 1/60 s steps are summed up to 1.5 s.
        Assert.InRange(directlyBack.Index - skewing.Index, 90, 91);
        // Searched by behaviour and not by type, because the flight sequence can still change the
        // type after the landing.
        var landed = frames.First(f => f.Behaviour == nameof(CameraBehaviourLandOnGround));
        // The landing is fired in the car's frame pass, after the event queue has been drained: it arrives a frame later.
        Assert.InRange(landed.Time - result.LandTime!.Value, 0f, 1f / 60f + 1e-3f);

        // The stop shot comes once, one second of game time after the stop, and orbits at 50 degrees a second.
        var stopShot = firsts[^1];
        Assert.InRange(stopShot.Time - result.StopTime!.Value, 1f - 1e-3f, 1f + 1f / 60f + 1e-3f);
        var orbit = frames.Where(f => f.Index >= stopShot.Index).ToList();
        // About three seconds are left after the stop shot comes on, so the heading grows by about
        // 150 degrees. The plain difference works because the angle is not wrapped within that
        // span.
        Assert.Equal(50f * (orbit[^1].Time - orbit[0].Time), orbit[^1].Heading - orbit[0].Heading, 1);

        // The ramp's field of view stays at its minimum until the change point, then widens with the speed.
        var ramp = frames.Where(f => f.Type == CameraType.AccelerationRamp).ToList();
        Assert.All(ramp.Where(f => f.CarZ < changePointZ), f => Assert.Equal(rampLens.MinFov, f.RampFov));
        var widening = ramp.Where(f => f.CarZ >= changePointZ).ToList();
        // Half a second of frames at least, so that the comparison of neighbours below has
        // something to compare.
        Assert.True(widening.Count > 30, "the car spent hardly any time past the change point");
        for (var i = 1; i < widening.Count; i++)
            Assert.True(widening[i].RampFov >= widening[i - 1].RampFov - 0.05f, $"the field of view narrowed at {widening[i].Time:0.00} s while the car sped up");
        // The lower bound asks for a real widening of at least 10, which a constant field of view
        // would not meet.
        Assert.InRange(widening[^1].RampFov, rampLens.MinFov + 10f, rampLens.MaxFov);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Every_frame_of_a_run_keeps_the_car_in_frame_the_horizon_level_and_nothing_between_camera_and_car(int level)
    {
        var lab = Start(TouchScript.HoldUntilAfterLaunch(pressAt: 2.5f), level);
        var camera = lab.Camera!.Entity.Camera;
        var frames = 0;
        for (var i = 0; i < 60 * 40 && (lab.Result().StopTime is not { } stop || lab.Time < stop + 4f); i++)
        {
            lab.Host.RunFrames(1);
            frames++;
            // Aims one unit above the body's position, nearer to the middle of the car than its
            // lower edge.
            var car = lab.Car.Rigidbody.Position + Vector3.UnitY;
            var view = camera.WorldToViewportPoint(car);
            var eye = camera.Transform.Position;
            var at = $"{lab.Time:0.00} s ({lab.Camera.Switcher?.CurrentType})";
            // Viewport coordinates run from 0 to 1, so the car must keep a tenth of the picture
            // clear on each side. A positive Z means that it is in front of the camera.
            Assert.True(view.Z > 0f && view.X is > 0.1f and < 0.9f && view.Y is > 0.1f and < 0.9f, $"the car left the frame at {at}: {view}");
            // The camera's right axis has no vertical part as long as the camera does not roll.
            Assert.True(MathF.Abs(camera.Transform.Right.Y) < 1e-3f, $"the horizon tilted at {at}");
            // The roof and the bottom of the wheels must both be in plain view.
            foreach (var point in new[] { lab.Car.Rigidbody.Position + Vector3.UnitY * 1.5f, lab.Car.Rigidbody.Position + Vector3.UnitY * 0.2f })
            {
                // The ray ends at the point itself, so things behind the car do not count. The
                // car's own body is ignored, because it would otherwise block the view of its own
                // points.
                var blocked = Physics.Raycast(eye, Vector3.Normalize(point - eye), out var hit, Vector3.Distance(eye, point),
                    GameLayerMask.Default | GameLayerMask.Road, includeTriggers: false, ignoredBody: lab.Car.Rigidbody);
                Assert.False(blocked, $"{(blocked ? hit.Collider?.Name : "")} stood between the camera and the car at {at}");
            }
        }
        Assert.NotNull(lab.Result().StopTime);
        // At least 12 s of frames, so that a run that ended early cannot pass on the few frames it
        // had.
        Assert.True(frames > 60 * 12, "the run was too short to say anything");
    }

    [Fact]
    public void A_landing_before_the_flight_sequence_ends_shows_the_land_shot_and_the_sequence_still_steps_on()
    {
        var lab = Start();
        while (lab.Result().LaunchTime is null && lab.Time < 30f)
            lab.Host.RunFrames(1);
        var camera = lab.Camera!;
        // Half a second into the skewing shot, which lasts 1.5 s, so the landing below falls in
        // the middle of it.
        lab.RunFor(0.5f);
        Assert.Equal(CameraType.AfterJumpSkewing, camera.Switcher!.CurrentType);

        Fire(lab, OnCarLandOnGroudEventArgs.Create(12f));
        Assert.IsType<CameraBehaviourLandOnGround>(camera.Behaviour);
        Assert.Equal(CameraType.LandOnGround, camera.Switcher.CurrentType);

        // With the 0.5 s before, this passes the 1.5 s mark, so the sequence takes its next step.
        // The type therefore moves on even though the landing had set it to LandOnGround.
        lab.RunFor(1.1f);
        Assert.Equal(CameraType.AfterJumpDirectlyBack, camera.Switcher.CurrentType);
        Assert.NotNull(camera.Switcher.CurrentSequenceCamerasConfigGroup);
        lab.RunFor(1.1f);
        // A null group means that the sequence is over; the type of its last shot stays.
        Assert.Null(camera.Switcher.CurrentSequenceCamerasConfigGroup);
        Assert.Equal(CameraType.AfterJumpDirectlyBack, camera.Switcher.CurrentType);
    }

    [Fact]
    public void A_skip_on_the_ramp_goes_straight_to_the_orbiting_stop_shot_and_nothing_switches_it_again()
    {
        var lab = Start();
        // Stops while the car is still on the ramp, before any launch. The time cap keeps a car
        // that does not move from looping for ever.
        while (lab.Car.Rigidbody.Position.Z < -45f && lab.Time < 30f)
            lab.Host.RunFrames(1);
        var camera = lab.Camera!;
        Assert.IsType<CameraBehaviourAccelerationRamp>(camera.Behaviour);

        Fire(lab, OnSkipLevelEventArgs.Create(0f, false, 0f));

        var land = Assert.IsType<CameraBehaviourLandOnGround>(camera.Behaviour);
        // The skip takes the switcher away, which is why later events can no longer change the
        // shot.
        Assert.Null(camera.Switcher);
        Assert.Same(camera.Entity.StopOnGroundCamera, land.StopCameraConfig);
        Assert.Equal("StopOnGround", camera.Entity.Brain.ActiveVirtualCamera!.Name);
        var heading = land.RotateAroundCarAngle;
        lab.RunFor(1f);
        // Precision 0 compares whole degrees, which leaves room for the rounding of 60 small
        // steps.
        Assert.Equal(heading + 50f, land.RotateAroundCarAngle, 0);

        // A second skip changes nothing; a stop that still arrives asks a camera without a switcher for the
        // stop shot a second later, gets no answer, and the orbit halts where it is.
        Fire(lab, OnCarStopOnGroundEventArgs.Create(10f, 0.1f, false));
        Fire(lab, OnSkipLevelEventArgs.Create(0f, false, 0f));
        Assert.Same(land, camera.Behaviour);
        Assert.Same(camera.Entity.StopOnGroundCamera, land.StopCameraConfig);
        lab.RunFor(1.5f);
        Assert.Same(land, camera.Behaviour);
        Assert.Null(land.StopCameraConfig);
        var halted = land.RotateAroundCarAngle;
        // The orbit turned for one second before the stop event and for one more until its delayed
        // request, so about 100 degrees. The upper bound leaves 0.1 s for the frames spent on
        // delivery.
        Assert.InRange(halted - heading, 50f * 2f - 1f, 50f * 2.1f);
        lab.RunFor(1f);
        Assert.Equal(halted, land.RotateAroundCarAngle);
        Assert.Equal(halted, camera.Entity.StopOnGroundCamera.VirtualCamera.Heading);
    }

    [Fact]
    public void At_a_time_scale_of_0_the_stop_shot_waits_while_an_orbit_already_on_keeps_turning()
    {
        // The script gives no touch, so the test supplies the events itself, in the order in which
        // a run brings them.
        var lab = Start(TouchScript.NoTouch);
        var camera = lab.Camera!;
        Fire(lab, OnGameStartedEventArgs.Create());
        Fire(lab, OnCarJumpOutFromStartRampEventArgs.Create(90f));
        Fire(lab, OnCarLandOnGroudEventArgs.Create(40f));
        Fire(lab, OnCarStopOnGroundEventArgs.Create(80f, 0.5f, false));

        Platform.Engine.Time.TimeScale = 0f;
        // Two seconds of frames, twice the wait for the stop shot, and still no change: the delay
        // counts scaled game time.
        lab.Host.RunFrames(120);
        Assert.Equal(CameraType.LandOnGround, camera.Switcher!.CurrentType);

        Platform.Engine.Time.TimeScale = 1f;
        // One second of frames and one more for rounding.
        lab.Host.RunFrames(61);
        Assert.Equal(CameraType.StopOnGround, camera.Switcher.CurrentType);
        var land = Assert.IsType<CameraBehaviourLandOnGround>(camera.Behaviour);

        var heading = land.RotateAroundCarAngle;
        Platform.Engine.Time.TimeScale = 0f;
        lab.Host.RunFrames(60);
        // Sixty frames turn the orbit by its full 50 degrees at a time scale of 0, so its angle
        // follows unscaled time.
        Assert.Equal(heading + 50f, land.RotateAroundCarAngle, 1);
    }

    [Fact]
    public void Leaving_the_ground_behaviour_before_its_second_is_up_cancels_the_stop_shot()
    {
        var lab = Start(TouchScript.NoTouch);
        var camera = lab.Camera!;
        Fire(lab, OnGameStartedEventArgs.Create());
        Fire(lab, OnCarJumpOutFromStartRampEventArgs.Create(90f));
        Fire(lab, OnCarLandOnGroudEventArgs.Create(40f));
        // Long enough for the flight sequence to finish, so that afterwards only the stop shot
        // could still change the type.
        lab.RunFor(3f);
        Assert.Null(camera.Switcher!.CurrentSequenceCamerasConfigGroup);
        Fire(lab, OnCarStopOnGroundEventArgs.Create(80f, 0.5f, false));
        lab.RunFor(0.5f);

        // Removed half a second into the one-second delay, so the request for the stop shot is
        // still pending.
        camera.Entity.RemoveComponent(CameraBehaviourBase.UniqueId);
        lab.RunFor(1.5f);

        // The wait went well past the moment the shot was due. The type is still the sequence's
        // last one, and the log check shows that the cancelled request left no error behind.
        Assert.Equal(CameraType.AfterJumpDirectlyBack, camera.Switcher.CurrentType);
        Assert.DoesNotContain(lab.Host.Log, e => e.Level == LogLevel.Error);
    }
}
