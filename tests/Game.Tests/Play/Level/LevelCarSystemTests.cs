/*
 * Tests what the per-level car system does on the shipped content: which car a load shows and
 * where, where the end flag lands and which effect it plays, and when a position counts as inside
 * the finish area. Each test builds its own LevelPlayWorld, which boots the host and the game
 * systems, and those that need a car call LoadLevel before reading SceneParameters or the entity
 * groups. Tests that place the car by hand first remove CarFixedAtStart and make the body
 * kinematic, so that the pose they set is the one being judged.
 */
using System.Numerics;
using Game.Car;
using Game.Car.Wheels;
using Game.Entity;
using Game.Level;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Level;

public class LevelCarSystemTests
{
    [Fact]
    public void A_level_load_shows_one_car_at_the_spawn_point_with_the_start_components_and_each_load_after_an_unload_shows_one_again()
    {
        using var world = new LevelPlayWorld();
        // The second pass loads into the same world, so anything the first unload left behind
        // would show up as a wrong count or a logged error.
        for (var load = 0; load < 2; load++)
        {
            var cars = world.LoadLevel();
            var car = cars.CarEntity!;
            var spawn = SceneParameters.Current!.SpawnPoint!;

            Assert.Equal(1, world.ShownIn(EntityGroupName.Car));
            Assert.Equal(0, world.ShownIn(EntityGroupName.EndFlag));
            Assert.True(Vector3.Distance(spawn.Position, car.CachedTransform.Position) < 1e-3f);
            Assert.True(MathX.Angle(spawn.Rotation, car.CachedTransform.Rotation) < 0.01f);
            // The expected order is the order in which AttachedIds probes, not the order of
            // attachment. CarEngine is probed too but not expected here, so a load that already
            // attached it would fail.
            Assert.Equal(
                [WheelSuspensionViewSync.UniqueId, CarWheelRotate.UniqueId, WheelBottomOutHandle.UniqueId, CarWheelFriction.UniqueId,
                 CarPlayerInput.UniqueId, CarFixedAtStart.UniqueId, CarPoseFixedBeforeCollideDead.UniqueId],
                AttachedIds(car));

            LevelPlayWorld.UnloadLevel();
            world.Host.RunFrames(2);
            Assert.Null(cars.CarEntity);
            Assert.Equal(0, world.ShownIn(EntityGroupName.Car));
        }
        Assert.Empty(world.Errors());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_end_flag_stands_on_what_lies_beside_the_car_not_on_the_car_and_plays_the_effect_of_the_result(bool inFinishArea, bool tornOffPartBelow)
    {
        using var world = new LevelPlayWorld();
        var cars = world.LoadLevel();
        var car = cars.CarEntity!;
        // Stopped crosswise on the road: the flag's ray, 2 m to the car's side, starts right above the car's own body.
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        car.Rigidbody.IsKinematic = true;
        car.Rigidbody.Position = new Vector3(0f, 0.6f, 60f);
        car.Rigidbody.Rotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        // The pose was set on the rigidbody, while the rays and the checks below read
        // CachedTransform, so a frame runs in between.
        world.Host.RunFrames(1);
        // Proves the setup: a ray cast down from 2 m above that spot meets the car first. Without
        // this, the flag could stand on the road merely because the car was not in the way.
        Assert.True(Physics.Raycast(car.CachedTransform.Position + new Vector3(2f, 2f, 0f), -Vector3.UnitY, out var roof, 10f));
        Assert.Same(car.Rigidbody, roof.Rigidbody);
        if (tornOffPartBelow)
        {
            // A bumper torn off in the crash lies on the road just where the flag goes.
            var part = new SceneObject("TornBumper") { Layer = GameLayer.DroppablePart };
            // With the car at height 0.6 the part's centre is at 0.3, and its 0.4 m box spans 0.1
            // to 0.5, so the flag is expected at 0.5.
            part.Transform.Position = car.CachedTransform.Position + new Vector3(2f, -0.3f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
            world.Host.RunFrames(1);
            // The mask admits only the part's layer, so the car's body above cannot take this hit.
            Assert.True(Physics.Raycast(part.Transform.Position + Vector3.UnitY * 2f, -Vector3.UnitY, out var onPart, 10f, GameLayerMask.DroppablePart));
            Assert.Same(part, onPart.Collider!.SceneObject);
        }

        world.Await(() => cars.ShowEndFlagAndFx(inFinishArea));

        var flag = cars.EndFlag!;
        Assert.Equal(1, world.ShownIn(EntityGroupName.EndFlag));
        var at = flag.CachedTransform.Position;
        // The car is turned by 90 degrees, yet the flag is 2 m off along world X with Z still 60:
        // the offset does not turn with the car.
        Assert.Equal(2f, at.X - car.CachedTransform.Position.X, 3);
        // A torn-off part lying there carries the flag on its top; otherwise the road does.
        Assert.Equal(tornOffPartBelow ? car.CachedTransform.Position.Y - 0.3f + 0.2f : 0f, at.Y, 2);
        Assert.Equal(60f, at.Z, 2);
        Assert.Equal(inFinishArea, flag.WinFx!.IsPlaying);
        Assert.Equal(!inFinishArea, flag.StopFx!.IsPlaying);

        LevelPlayWorld.UnloadLevel();
        world.Host.RunFrames(2);
        Assert.Null(cars.EndFlag);
        Assert.Equal(0, world.ShownIn(EntityGroupName.EndFlag));
    }

    // Offsets from the box's centre as shares of its half size along x and z; the height in metres.
    [Theory]
    [InlineData(0f, 0.5f, 0f, true)]
    [InlineData(0.999f, 0.5f, 0f, true)]
    [InlineData(1f, 0.5f, 0f, false)]        // on the side boundary: outside
    [InlineData(-1f, 0.5f, 0f, false)]
    [InlineData(0f, 0.5f, -1f, false)]       // on the near edge: outside
    [InlineData(0f, 0.5f, -0.999f, true)]
    [InlineData(0f, 0.5f, 1f, false)]
    [InlineData(0.5f, 400f, 0.5f, true)]     // far above the box: the height is not tested
    [InlineData(-0.5f, -400f, -0.5f, true)]
    public void The_finish_area_test_is_strict_in_x_and_z_and_ignores_the_height(float x, float y, float z, bool inside)
    {
        using var world = new LevelPlayWorld();
        var car = world.LoadLevel().CarEntity!;
        var box = SceneParameters.Current!.EndArea!;
        var centre = box.Transform.TransformPoint(box.Center);
        var half = box.Size * 0.5f;

        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.Rigidbody.IsKinematic = true;
        // x and z are shares of the half size, but y is used as the world height itself. At x = 1
        // the car is at centre.X + half.X, where only a strict comparison says outside.
        car.CachedTransform.Position = new Vector3(centre.X + x * half.X, y, centre.Z + z * half.Z);

        Assert.Equal(inside, GameUtility.JudgeCarInFinishArea());
    }

    [Fact]
    public void The_finish_area_reads_the_declared_size_whatever_the_box_objects_scale_and_turn()
    {
        using var world = new LevelPlayWorld();
        var car = world.LoadLevel().CarEntity!;
        var box = SceneParameters.Current!.EndArea!;
        // Taken before the box is scaled and turned, because TransformPoint would apply both to a
        // box centre that is not zero.
        var centre = box.Transform.TransformPoint(box.Center);
        box.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        box.Transform.Rotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.Rigidbody.IsKinematic = true;

        // Scaled and turned, the box would reach past these points; its declared size does not.
        car.CachedTransform.Position = centre + new Vector3(box.Size.X * 0.6f, 0f, 0f);
        // 0.6 of the size is past the declared half, 0.5.
        Assert.False(GameUtility.JudgeCarInFinishArea());
        car.CachedTransform.Position = centre + new Vector3(0f, 0f, box.Size.Z * 0.45f);
        // 0.45 is within the half, so the refusal above does not come from a test that rejects
        // every point.
        Assert.True(GameUtility.JudgeCarInFinishArea());
    }

    [Fact]
    public void The_finish_area_test_without_a_level_car_names_what_it_needs()
    {
        // LoadLevel is deliberately not called: the world's constructor makes no LevelCarSystem.
        using var world = new LevelPlayWorld();
        var error = Assert.Throws<InvalidOperationException>(() => GameUtility.JudgeCarInFinishArea());
        Assert.Contains("LevelCarSystem", error.Message);
    }

    /// <summary>
    /// Probes a fixed list of ids, so a component missing from it goes unnoticed. A new start
    /// component has to be added both here and to the expected list, in the same relative order.
    /// </summary>
    private static List<int> AttachedIds(GameEntityLogic car)
    {
        var ids = new List<int>();
        foreach (var id in new[]
                 {
                     WheelSuspensionViewSync.UniqueId, CarWheelRotate.UniqueId, WheelBottomOutHandle.UniqueId, CarWheelFriction.UniqueId,
                     CarPlayerInput.UniqueId, CarFixedAtStart.UniqueId, CarPoseFixedBeforeCollideDead.UniqueId, CarEngine.UniqueId,
                 })
            if (car.ContainComponent(id))
                ids.Add(id);
        return ids;
    }
}
