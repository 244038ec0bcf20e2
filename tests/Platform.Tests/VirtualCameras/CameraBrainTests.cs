/*
 * Checks how a CameraBrain picks the live virtual camera, cuts or blends to it, and places the
 * real camera. The constructor puts Camera and CameraBrain on one object, Shot adds virtual
 * cameras that follow a shared target, and each test runs frames of 0.1 s and reads the camera
 * back. A change of shot is noticed in one frame, where the blend stands at weight 0, so a blend
 * of 1 s needs that frame and ten more. Tests let a first shot go live before they set
 * DefaultBlend and add the next one.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.VirtualCameras;

namespace Platform.Tests.VirtualCameras;

public class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the world is booted before the target object is
    /// created.
    /// </summary>
    private readonly HeadlessHost host = EmptyHost.Boot(frameSeconds: 0.1f);
    private readonly Transform target = new SceneObject("Target").Transform;
    private readonly CameraBrain brain;
    private readonly Camera camera;

    public CameraBrainTests()
    {
        var rig = new SceneObject("MainCamera");
        camera = rig.AddComponent<Camera>();
        brain = rig.AddComponent<CameraBrain>();
    }

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, so it is put back even when an
        // assertion fails before the test does so itself.
        Time.TimeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// Following and looking at the same target puts a shot at target plus offset. While the target
    /// stays at the origin, the expected camera position is simply the offset.
    /// </summary>
    private VirtualCamera Shot(string name, Vector3 offset, int priority = 10, float fov = 60f)
    {
        var vc = new SceneObject(name).AddComponent<VirtualCamera>();
        vc.Follow = target;
        vc.LookAt = target;
        vc.FollowOffset = offset;
        vc.Priority = priority;
        vc.FieldOfView = fov;
        return vc;
    }

    private Vector3 CameraPosition => camera.Transform.Position;

    [Fact]
    public void The_highest_live_priority_is_on_screen_and_equal_priorities_go_to_the_one_enabled_last()
    {
        // With a cut, each change of shot shows in full in the very next frame.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 1f);
        var low = Shot("Low", new Vector3(0f, 1f, -5f), priority: 10);
        var high = Shot("High", new Vector3(0f, 2f, -5f), priority: 100);
        var twin = Shot("Twin", new Vector3(0f, 3f, -5f), priority: 100);
        host.RunFrames(1);
        Assert.Same(twin, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0f, 3f, -5f), CameraPosition);

        // Two ways to drop out are covered: here the whole object is switched off, and below just
        // the component is disabled.
        twin.SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.Same(high, brain.ActiveVirtualCamera);

        high.Enabled = false;
        host.RunFrames(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0f, 1f, -5f), CameraPosition);
        var look = Vector3.Normalize(target.Position - CameraPosition);
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.9999f, "the camera looks at the target");
    }

    /// <summary>
    /// The expected ease follows 3t² − 2t³: at 0.2 it is 0.12 − 0.016 = 0.104, while the linear
    /// weight equals the time.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.2f, 0.104f)]
    [InlineData(CameraBlendStyle.Linear, 0.2f, 0.2f)]
    [InlineData(CameraBlendStyle.Linear, 0.7f, 0.7f)]
    public void A_blend_moves_position_and_field_of_view_by_its_style_over_scaled_time(CameraBlendStyle style, float seconds, float weight)
    {
        var a = Shot("A", new Vector3(0f, 0f, -10f), fov: 40f);
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(style, 1f);
        Shot("B", new Vector3(10f, 0f, -10f), priority: 20, fov: 80f);
        host.RunFrames(1);                     // the change is seen: the blend starts at the old shot
        Assert.True(brain.IsBlending);
        Assert.Equal(a.FollowOffset, CameraPosition);

        // Rounding guards against a quotient such as 0.7 / 0.1 landing just under a whole number,
        // which a plain cast would cut by one frame.
        host.RunFrames((int)MathF.Round(seconds / 0.1f));

        // At a weight of 0.104 the camera stands at x = 1.04 with a field of view of 44.16.
        Assert.Equal(10f * weight, CameraPosition.X, 3);
        Assert.Equal(40f + 40f * weight, camera.FieldOfView, 2);
        Assert.Equal(weight, brain.ActiveBlendWeight, 3);
    }

    [Fact]
    public void A_blend_follows_moving_targets_ends_on_time_and_stands_still_at_a_time_scale_of_0()
    {
        Shot("A", new Vector3(0f, 0f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        var b = Shot("B", new Vector3(0f, 10f, -10f), priority: 20);
        host.RunFrames(1);

        Time.TimeScale = 0f;
        host.RunFrames(5);
        // The first frame of the blend left it at 0, and five frames without scaled time must add
        // nothing.
        Assert.Equal(0f, brain.ActiveBlendElapsed);
        Time.TimeScale = 1f;

        host.RunFrames(4);
        target.Position = new Vector3(0f, 0f, 100f);
        host.RunFrames(1);                     // half way, and both shots have moved with the target
        // Half of B's height of 10 gives y = 5. Both shots sit 10 behind the target at z = 100, so
        // z = 90 shows that the outgoing shot is still followed.
        Assert.Equal(new Vector3(0f, 5f, 90f), CameraPosition);
        Assert.True(brain.IsBlending);

        host.RunFrames(5);
        Assert.False(brain.IsBlending);
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0f, 10f, 90f), CameraPosition);
    }

    [Fact]
    public void A_blend_between_level_shots_keeps_the_horizon_level_and_a_rolled_shot_rolls_in_by_the_blend()
    {
        Shot("Low", new Vector3(-6f, 1f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f);
        Shot("High", new Vector3(8f, 12f, -3f), priority: 20);
        // Twelve frames cover the start of the blend, its ten steps and one frame after it. A
        // right axis without any y part means a level horizon.
        for (var frame = 0; frame < 12; frame++)
        {
            host.RunFrames(1);
            Assert.Equal(0f, camera.Transform.Right.Y, 4);
        }

        // This shot has no Follow or LookAt, so its own rotation, a roll of 40 degrees, is what
        // the camera blends to.
        var rolled = new SceneObject("Rolled").AddComponent<VirtualCamera>();
        rolled.Transform.Rotation = MathX.FromEulerDegrees(0f, 0f, 40f);
        rolled.Priority = 30;
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        // One frame starts the blend and five more bring it to 0.5, so half of the 40 degrees is
        // expected.
        host.RunFrames(6);
        var right = camera.Transform.Right;
        var forward = camera.Transform.Forward;
        // World up crossed with forward gives the right axis a camera without roll would have; the
        // angle from it to the real one is the roll.
        var levelRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        Assert.Equal(20f, MathX.Angle(levelRight, right), 0);
    }

    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    [InlineData(CameraBlendStyle.Linear, 0f)]
    public void A_cut_or_a_blend_of_no_length_takes_the_new_shot_at_once(CameraBlendStyle style, float duration)
    {
        Shot("A", new Vector3(0f, 0f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(style, duration);
        Shot("B", new Vector3(5f, 5f, -5f), priority: 20, fov: 75f);

        // Updates the brain directly, with no frame run, so the new shot has to be in place after
        // this single call.
        brain.ManualUpdate();

        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(5f, 5f, -5f), CameraPosition);
        Assert.Equal(75f, camera.FieldOfView);
    }

    [Fact]
    public void A_change_in_mid_blend_carries_on_from_where_the_blend_stands()
    {
        Shot("A", new Vector3(0f, 0f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        var b = Shot("B", new Vector3(10f, 0f, -10f), priority: 20);
        // One frame starts the blend and five advance it by half a second, hence x = 5.
        host.RunFrames(6);
        var before = CameraPosition;
        Assert.Equal(5f, before.X, 3);

        var changes = new List<(VirtualCamera To, VirtualCamera? From)>();
        // Subscribed after the change from A to B, so the list holds just the change to C.
        brain.ActiveCameraChanged += (_, to, from) => changes.Add((to, from));
        var c = Shot("C", new Vector3(-10f, 0f, -10f), priority: 30);
        host.RunFrames(1);

        Assert.Equal([(c, b)], changes);
        // No jump: the new blend starts from the running one, which goes on one more frame towards B.
        Assert.Equal(before.X + 1f, CameraPosition.X, 3);
        host.RunFrames(5);                               // the old blend has ended meanwhile; its end is the source now
        // The new blend is at 0.5, between B's x of 10 and C's of −10, so the camera stands at 0.
        Assert.Equal((10f + -10f) / 2f, CameraPosition.X, 3);
        host.RunFrames(5);
        Assert.False(brain.IsBlending);
        Assert.Equal(-10f, CameraPosition.X, 3);
    }

    [Fact]
    public void Rapid_changes_never_grow_the_blend_beyond_a_few_sources_and_never_jump()
    {
        Shot("A", new Vector3(0f, 0f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 5f);
        var last = CameraPosition;
        // A change comes with every frame while a blend takes 5 s, so each one interrupts a blend
        // that has barely begun.
        for (var i = 0; i < 40; i++)
        {
            Shot("S" + i, new Vector3(i % 2 == 0 ? 10f : -10f, 0f, -10f), priority: 20 + i);
            host.RunFrames(1);
            // Neighbouring shots lie 20 units apart, so a restart from a shot instead of from the
            // current view would exceed this limit of 1.
            Assert.True(Vector3.Distance(last, CameraPosition) < 1f, $"change {i} jumped from {last} to {CameraPosition}");
            last = CameraPosition;
        }
    }

    [Fact]
    public void An_orbit_turns_its_offset_about_world_up_by_the_heading_and_keeps_looking_at_the_target()
    {
        target.Position = new Vector3(3f, 0f, 50f);
        var orbit = Shot("Orbit", new Vector3(0f, 4f, -10f));
        orbit.Body = VirtualCameraBody.Orbit;
        orbit.Heading = 90f;

        host.RunFrames(1);

        var position = CameraPosition;
        // A heading of 90 degrees turns the offset (0, 4, −10) into (−10, 4, 0), which puts the
        // camera at (−7, 4, 50). The tolerance absorbs the rounding of sine and cosine.
        Assert.Equal(new Vector3(3f - 10f, 4f, 50f), position, new Vector3Comparer(1e-4f));
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(target.Position - position)) > 0.9999f);
    }

    [Fact]
    public void Values_that_are_not_finite_and_negative_blend_lengths_are_refused()
    {
        var vc = Shot("A", Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => vc.FieldOfView = float.NaN);
        // The field of view must lie strictly between 0 and 180; both ends are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => vc.FieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => vc.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => vc.FollowOffset = new Vector3(float.PositiveInfinity, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => vc.LookAtOffset = new Vector3(0f, float.NaN, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => vc.Heading = float.NegativeInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition(CameraBlendStyle.Linear, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition(CameraBlendStyle.Linear, -1f));
        // A cast can produce an enum value that has no name, and this must be refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition((CameraBlendStyle)7, 1f));
        // Refused assignments leave the earlier value, the 60 given by Shot, in place.
        Assert.Equal(60f, vc.FieldOfView);
    }

    [Fact]
    public void A_brain_made_before_a_late_mover_still_places_the_shot_after_the_move()
    {
        Shot("A", new Vector3(0f, 2f, -6f));
        new SceneObject("Mover").AddComponent<LateMover>().Target = target;

        host.RunFrames(3);

        // The target has moved 3 units in three frames. A brain that ran before the mover would
        // lag one frame behind, at z = −4.
        Assert.Equal(new Vector3(0f, 2f, -6f + 3f), CameraPosition);
    }

    [Fact]
    public void A_brain_turned_off_and_on_cuts_to_the_shot_it_finds_instead_of_blending_from_an_old_one()
    {
        Shot("Old", new Vector3(0f, 0f, -10f));
        host.RunFrames(1);
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f);
        brain.SceneObject.SetActive(false);
        // Added while the brain is off, so the brain first meets this shot when it is switched on
        // again. Two seconds of blend would still be running a frame later, and would show.
        Shot("New", new Vector3(10f, 3f, -4f), priority: 20);
        host.RunFrames(1);

        brain.SceneObject.SetActive(true);
        host.RunFrames(1);

        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10f, 3f, -4f), CameraPosition);
    }

    [Fact]
    public void Following_a_moving_target_and_blending_between_shots_allocates_nothing_after_warm_up()
    {
        var a = Shot("A", new Vector3(0f, 3f, -8f));
        var b = Shot("B", new Vector3(-6f, 4f, -10f));
        var orbit = Shot("Orbit", new Vector3(0f, 4f, -10f));
        orbit.Body = VirtualCameraBody.Orbit;
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.5f);
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                target.Position += new Vector3(0f, 0f, 3f);
                orbit.Heading += 5f;
                // The pick changes every 4 frames, or 0.4 s, before the 0.5 s blend is over, so
                // the run also covers changes in mid-blend.
                var pick = (i / 4) % 3;
                a.Priority = pick == 0 ? 20 : 10;
                b.Priority = pick == 1 ? 20 : 10;
                orbit.Priority = pick == 2 ? 20 : 10;
                host.RunFrames(1);
            }
        }
        Play(60);

        var allocated = Allocations.Fewest(() => Play(60));

        // Warm-up and measurement move the target at least 120 × 3 = 360 units, and no shot trails
        // it by more than 10.
        Assert.True(CameraPosition.Z > 340f, $"the camera fell behind the target: {CameraPosition}");
        Assert.Equal(0, allocated);
    }

    /// <summary>Moves its target 1 m along z in every late pass.</summary>
    private sealed class LateMover : Behaviour
    {
        public Transform? Target;

        protected internal override void LateUpdate() => Target!.Position += Vector3.UnitZ;
    }

    [Fact]
    public void Without_a_live_virtual_camera_the_camera_stays_where_it_is()
    {
        // A position that no shot would produce, so any placement by the brain would be noticed.
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var vc = Shot("A", new Vector3(0f, 0f, -10f));
        // Disabled before the first frame, so this shot is never live when the brain looks for
        // one.
        vc.Enabled = false;

        host.RunFrames(3);

        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1f, 2f, 3f), CameraPosition);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
