using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;
using Platform.Tests.Support;
using Platform.VirtualCameras;

namespace Platform.Tests.VirtualCameras;

using Physics = Platform.Physics.Physics;

/// <summary>A shot that keeps clear of walls: it swings about its target to the nearest clear heading, or moves in when there is none.</summary>
public class VirtualCameraAvoidTests : IDisposable
{
    private const int WallLayer = 4;
    private static readonly Vector3 Offset = new(0f, 2f, -10f);

    private readonly HeadlessHost host = EmptyHost.Boot();
    private readonly Transform target = new SceneObject("Target").Transform;

    public void Dispose() => host.Dispose();

    private VirtualCamera Shot(int avoidLayers, Vector3? lookOffset = null)
    {
        var vc = new SceneObject("Shot").AddComponent<VirtualCamera>();
        vc.Follow = target;
        vc.LookAt = target;
        vc.FollowOffset = Offset;
        vc.LookAtOffset = lookOffset ?? Vector3.Zero;
        vc.AvoidLayers = avoidLayers;
        return vc;
    }

    /// <summary>A solid box of the given size centred at <paramref name="centre"/>, on <paramref name="layer"/>.</summary>
    private static void Wall(Vector3 centre, Vector3 size, int layer = WallLayer)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private bool InClearView(Vector3 camera)
        => !Physics.Raycast(target.Position, camera - target.Position, (camera - target.Position).Length(), 1 << WallLayer, includeTriggers: false);

    [Fact]
    public void A_wall_behind_the_target_turns_the_shot_to_the_nearest_clear_heading_at_the_same_distance()
    {
        // Ten metres wide and half a metre behind the target: only a heading of 90 degrees or more looks past it.
        Wall(new Vector3(0f, 2f, -1.5f), new Vector3(10f, 10f, 1f));
        var shot = Shot(1 << WallLayer, lookOffset: new Vector3(0f, 0f, 4f));

        var pose = shot.UpdatePose();

        Assert.Equal(90f, MathF.Abs(shot.AvoidTurn));
        Assert.True(InClearView(pose.Position), $"the camera at {pose.Position} does not see its target");
        Assert.Equal(Offset.Length(), Vector3.Distance(pose.Position, target.Position), 3);
        // The look-at offset turns with the shot: the camera looks 4 m past the target across its line of sight, not along it.
        var turnedLook = Vector3.Transform(new Vector3(0f, 0f, 4f), MathX.FromEulerDegrees(0f, shot.AvoidTurn, 0f));
        var expected = Vector3.Normalize(target.Position + turnedLook - pose.Position);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, pose.Rotation), expected) > 0.9999f);
    }

    [Fact]
    public void A_clear_offset_stays_and_a_wall_on_a_layer_the_shot_does_not_avoid_is_ignored()
    {
        Wall(new Vector3(0f, 2f, -5f), new Vector3(10f, 10f, 1f), layer: 3);

        var avoiding = Shot(1 << WallLayer).UpdatePose();
        var plain = Shot(0).UpdatePose();

        Assert.Equal(target.Position + Offset, avoiding.Position);
        Assert.Equal(target.Position + Offset, plain.Position);
    }

    [Fact]
    public void The_turn_that_worked_is_kept_while_it_stays_clear_and_dropped_once_the_offset_is_clear_again()
    {
        Wall(new Vector3(0f, 2f, -5f), new Vector3(6f, 10f, 1f));
        var shot = Shot(1 << WallLayer);
        shot.UpdatePose();
        var first = shot.AvoidTurn;
        Assert.NotEqual(0f, first);

        // A step sideways, towards the side the shot turned to, would also clear the other way round: the shot keeps its side.
        target.Position = new Vector3(MathF.Sign(first) * -0.5f, 0f, 0f);
        shot.UpdatePose();
        Assert.Equal(first, shot.AvoidTurn);

        target.Position = new Vector3(20f, 0f, 0f);
        var pose = shot.UpdatePose();
        Assert.Equal(0f, shot.AvoidTurn);
        Assert.Equal(target.Position + Offset, pose.Position);
    }

    [Fact]
    public void Walled_in_on_every_side_the_shot_moves_in_to_just_before_the_wall()
    {
        // A ring of walls 3 m out: no heading is clear, so the camera comes in along its own offset.
        Wall(new Vector3(0f, 2f, -3.5f), new Vector3(8f, 10f, 1f));
        Wall(new Vector3(0f, 2f, 3.5f), new Vector3(8f, 10f, 1f));
        Wall(new Vector3(-3.5f, 2f, 0f), new Vector3(1f, 10f, 8f));
        Wall(new Vector3(3.5f, 2f, 0f), new Vector3(1f, 10f, 8f));
        var shot = Shot(1 << WallLayer);

        var pose = shot.UpdatePose();

        Assert.Equal(0f, shot.AvoidTurn);
        Assert.True(InClearView(pose.Position));
        var along = Vector3.Normalize(Offset);
        Assert.True(Vector3.Dot(Vector3.Normalize(pose.Position - target.Position), along) > 0.9999f, "the camera stays on its own line");
        var wallAt = 3f / MathF.Abs(along.Z);
        Assert.Equal(wallAt - 0.5f, Vector3.Distance(pose.Position, target.Position), 2);
    }
}
