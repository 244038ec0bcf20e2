/*
 * Drives the camera rig of a headless lab run directly: each test asks the entity for a shot or a
 * sequence, then reads the result from the switcher's current type, the shots' priorities and the
 * brain's blend. Xunit builds a new instance, and so a new run, for each test, and Dispose ends
 * it, so a test may remove components or change shots freely. Requests take effect on types and
 * priorities at once, while the brain's change of active camera and the sequence timing need
 * frames run through the host. The nested class repeats the setup with frame lengths of its own.
 */
using System.Numerics;
using CarLab;
using Game.GameCamera;
using Platform.Engine;
using Platform.VirtualCameras;

namespace Game.Tests.Play.Camera;

/// <summary>The camera rig on a lab car that waits at the spawn point: type switches, blends, sequences and the rig's errors.</summary>
public class CameraSwitcherTests : IDisposable
{
    private readonly LabRun run;

    public CameraSwitcherTests() : this(1f / 60f)
    {
    }

    /// <summary>
    /// Private, because xunit accepts a single public constructor on a test class; the nested
    /// sequence tests call this one to choose how much game time a frame plays.
    /// </summary>
    private CameraSwitcherTests(float frameSeconds)
    {
        run = new LabRun(new LabOptions { WithCamera = true, FrameSeconds = frameSeconds });
    }

    private CameraEntity Entity => run.Camera!.Entity;

    private GameCameraVirtualCameraSwitcher Switcher => run.Camera!.Switcher!;

    public void Dispose() => run.Dispose();

    [Fact]
    public void Every_shot_follows_and_looks_at_the_camera_target_which_stays_on_the_car_body_without_turning()
    {
        var target = Entity.GetComponent<GameCameraTargetUpdater>(GameCameraTargetUpdater.UniqueId)!.CameraTarget!;
        Assert.Equal("Camera Target", target.SceneObject.Name);
        Assert.Null(target.Parent);
        // The shots are split between two owners, the camera entity and the scene, so both lists
        // are joined here and in the check below.
        Assert.Equal(7, Entity.CameraConfigs.Count + SceneVirtualCameras.Current!.CameraConfigs.Count);
        Assert.All(Entity.CameraConfigs.Concat(SceneVirtualCameras.Current.CameraConfigs), c =>
        {
            Assert.Same(target, c.VirtualCamera.Follow);
            Assert.Same(target, c.VirtualCamera.LookAt);
        });

        // Far from the spawn point and turned about all three axes, so a target that stayed behind
        // or copied the car's rotation would fail below.
        run.PlaceCar(new Vector3(3f, 40f, -20f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f));
        run.Host.RunFrames(2);

        // Moved in the car's fixed pass, before the physics step: at most one step behind the body.
        Assert.True(Vector3.Distance(run.Car.Rigidbody.Position, target.Position) < 0.02f, $"target {target.Position}, car {run.Car.Rigidbody.Position}");
        // The distance check alone would also pass if neither car nor target had moved; the height
        // shows that both went up to the new place.
        Assert.True(target.Position.Y > 35f);
        Assert.Equal(Quaternion.Identity, target.Rotation);
    }

    [Fact]
    public void The_ready_cut_shows_before_any_frame_runs_and_the_straight_shot_then_blends_in_with_its_own_blend()
    {
        var brain = Entity.Brain;
        var skewing = Entity.ReadySkewingBackCamera.VirtualCamera;
        // The current type is already ReadyDirectlyBack here, yet the brain still shows the
        // skewing shot: it takes up the raised shot only when a frame runs.
        Assert.Same(skewing, brain.ActiveVirtualCamera);
        Assert.Equal(skewing.Pose.Position, Entity.Camera.Transform.Position);
        Assert.Equal(CameraType.ReadyDirectlyBack, Switcher.CurrentType);

        run.Host.RunFrames(1);

        Assert.Same(Entity.ReadyDirectlyBackCamera.VirtualCamera, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(new CameraBlendDefinition(Entity.ReadyDirectlyBackCamera.BlendStyle, Entity.ReadyDirectlyBackCamera.BlendInDuration), brain.ActiveBlend);
    }

    [Fact]
    public void Asking_for_the_current_type_again_answers_null_and_applies_nothing()
    {
        var brain = Entity.Brain;
        // A marker blend: an applied switch writes the chosen shot's blend into DefaultBlend, so
        // finding these 7 seconds afterwards shows that nothing was applied.
        var marker = new CameraBlendDefinition(CameraBlendStyle.Linear, 7f);
        brain.DefaultBlend = marker;

        Assert.Null(Entity.SwitchToVirtualCamera(CameraType.ReadyDirectlyBack));
        Assert.Equal(marker, brain.DefaultBlend);

        var land = Entity.SwitchToVirtualCamera(CameraType.LandOnGround);
        Assert.Same(Entity.LandOnGroundCamera, land);
        Assert.Equal(GameCameraVirtualCameraSwitcher.HighPriority, land!.VirtualCamera.Priority);
        Assert.All(Entity.CameraConfigs.Where(c => c != land), c => Assert.Equal(GameCameraVirtualCameraSwitcher.LowPriority, c.VirtualCamera.Priority));
    }

    /// <summary>A shot made in code, as the editor makes them.</summary>
    private sealed class TestShot : VirtualCameraConfig
    {
        public TestShot(CameraType type, VirtualCamera camera, CameraBlendStyle style, float seconds)
        {
            cameraType = type;
            virtualCamera = camera;
            blendStyle = style;
            blendInDuration = seconds;
        }
    }

    [Fact]
    public void A_type_two_shots_share_raises_both_and_takes_the_blend_of_the_later_one()
    {
        var brain = Entity.Brain;
        var template = Entity.LandOnGroundCamera;
        var later = new TestShot(CameraType.LandOnGround, new SceneObject("Second land shot").AddComponent<VirtualCamera>(), CameraBlendStyle.Linear, 2.75f);
        // Guards the last assertion: with equal blends it could not tell which of the two shots
        // supplied the one in use.
        Assert.NotEqual(new CameraBlendDefinition(template.BlendStyle, template.BlendInDuration), new CameraBlendDefinition(later.BlendStyle, later.BlendInDuration));
        // The switcher lists the shots when it is attached: a new one lists the added shot after the template's.
        Entity.RemoveComponent(GameCameraVirtualCameraSwitcher.UniqueId);
        Entity.CameraConfigs.Add(later);
        Entity.AddComponent(new GameCameraVirtualCameraSwitcher());

        Assert.Same(later, Entity.SwitchToVirtualCamera(CameraType.LandOnGround));

        Assert.Equal(GameCameraVirtualCameraSwitcher.HighPriority, template.VirtualCamera.Priority);
        Assert.Equal(GameCameraVirtualCameraSwitcher.HighPriority, later.VirtualCamera.Priority);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 2.75f), brain.DefaultBlend);
    }

    [Fact]
    public void The_ramp_shot_starts_at_its_narrowest_field_of_view_whatever_it_had()
    {
        var ramp = SceneVirtualCameras.Current!.AccelerationRampCamera;
        // Any value other than MinFov would do; it must be set before the switch, which is what
        // resets it.
        ramp.VirtualCamera.FieldOfView = 72f;

        Assert.Same(ramp, Entity.SwitchToVirtualCamera(CameraType.AccelerationRamp));

        Assert.Equal(ramp.MinFov, ramp.VirtualCamera.FieldOfView);
    }

    [Fact]
    public void A_type_without_a_shot_is_refused_by_name_and_leaves_every_shot_low()
    {
        // No enum member has this value, so the message carries the bare number 100.
        var error = Assert.Throws<Exception>(() => Entity.SwitchToVirtualCamera(CameraType.None + 100));

        Assert.Equal("没找到类型为100虚拟相机引用", error.Message);
        // The refused type is still recorded as current, and the earlier shot has already been
        // lowered by the time the exception leaves.
        Assert.Equal(CameraType.None + 100, Switcher.CurrentType);
        Assert.All(Entity.CameraConfigs, c => Assert.Equal(GameCameraVirtualCameraSwitcher.LowPriority, c.VirtualCamera.Priority));
    }

    [Fact]
    public void A_switcher_without_a_target_updater_is_refused_and_without_a_switcher_every_request_answers_null()
    {
        // Fetched before the removals, since the updater can no longer be looked up afterwards.
        var target = Entity.GetComponent<GameCameraTargetUpdater>(GameCameraTargetUpdater.UniqueId)!.CameraTarget!;
        Entity.RemoveComponent(GameCameraVirtualCameraSwitcher.UniqueId);
        Entity.RemoveComponent(GameCameraTargetUpdater.UniqueId);
        run.Host.RunFrames(1);
        Assert.False(target.Exists(), "the camera target outlived its updater");

        Assert.Null(Entity.SwitchToVirtualCamera(CameraType.LandOnGround));
        // Passes by not throwing: without a switcher the request is ignored.
        Entity.SwitchToSequenceVirtualCameraGroup(Entity.AfterJumpOutSequenceCameraGroup);
        var error = Assert.Throws<Exception>(() => Entity.AddComponent(new GameCameraVirtualCameraSwitcher()));
        Assert.Equal("组件GameCameraVirtualCameraSwitcher依赖于组件GameCameraTargetUpdater", error.Message);
    }

    [Fact]
    public void A_second_sequence_cannot_interrupt_the_first_and_an_empty_one_does_nothing()
    {
        // An empty group must not be kept as the current one, or the real sequence started below
        // would be refused as an interruption.
        Entity.SwitchToSequenceVirtualCameraGroup(new SequenceCamerasConfigGroup());
        Assert.Null(Switcher.CurrentSequenceCamerasConfigGroup);
        Assert.Equal(CameraType.ReadyDirectlyBack, Switcher.CurrentType);

        Entity.SwitchToSequenceVirtualCameraGroup(Entity.AfterJumpOutSequenceCameraGroup);
        var error = Assert.Throws<Exception>(() => Entity.SwitchToSequenceVirtualCameraGroup(Entity.AfterJumpOutSequenceCameraGroup));
        Assert.Equal("上一个SequenceCamerasConfigGroup还没有结束。目前还不支持打断", error.Message);
    }

    /// <summary>
    /// A separate class, so that xunit does not also build the outer class's 1/60 s run for each
    /// case.
    /// </summary>
    public sealed class Frames
    {
        /// <summary>
        /// The template's sequence (1.5 s skewing, then 1 s straight behind) at frame lengths that divide it
        /// exactly and that overshoot: it steps on the first frame whose sum reaches the step's duration and
        /// drops the overshoot.
        /// </summary>
        [Theory]
        [InlineData(0.25f, 6, 10)]
        [InlineData(0.3125f, 5, 9)]
        public void A_sequence_steps_on_whole_frames_and_drops_the_overshoot(float frameSeconds, int stepFrame, int endFrame)
        {
            using var fixture = new CameraSwitcherTests(frameSeconds);
            var entity = fixture.Entity;
            var switcher = fixture.Switcher;
            var types = new List<CameraType>();
            var ended = -1;

            // At 0.25 s the first step ends on frame 6 (1.5 s) and the second 4 frames later, on
            // 10. At 0.3125 s, frame 5 reaches 1.5625 s; the extra 0.0625 s is dropped, so the
            // second step needs 4 more frames (1.25 s) and ends on 9. Carried over, it would end
            // on 8. Both lengths are exact in binary, so no rounding shifts a frame.
            entity.SwitchToSequenceVirtualCameraGroup(entity.AfterJumpOutSequenceCameraGroup);
            // Runs past the later end, frame 10, so the checks also cover the type that remains
            // once the sequence is over.
            for (var frame = 1; frame <= 14; frame++)
            {
                fixture.run.Host.RunFrames(1);
                types.Add(switcher.CurrentType);
                if (ended < 0 && switcher.CurrentSequenceCamerasConfigGroup is null)
                    ended = frame;
            }

            // The list counts from 0 and frames from 1; a type that never came gives 0 and fails.
            Assert.Equal(stepFrame, types.IndexOf(CameraType.AfterJumpDirectlyBack) + 1);
            Assert.All(types.Take(stepFrame - 1), t => Assert.Equal(CameraType.AfterJumpSkewing, t));
            Assert.All(types.Skip(stepFrame - 1), t => Assert.Equal(CameraType.AfterJumpDirectlyBack, t));
            Assert.Equal(endFrame, ended);
        }
    }
}
