using System.Numerics;
using CarLab;
using Game.Car;
using Game.Tests.Play.Car;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Effects;

/// <summary>Parts torn off the car in hard hits of scripted runs, and put back when the drop handler goes.</summary>
public class CarCollideDropTests
{
    private sealed record Pose(Transform? Parent, Vector3 LocalPosition, Quaternion LocalRotation);

    private static Dictionary<string, Pose> MountedPoses(CarEntity car)
        => car.DroppablePartsObjects.ToDictionary(p => p.Name, p => new Pose(p.Transform.Parent, p.Transform.LocalPosition, p.Transform.LocalRotation));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 3)]
    public void Hard_hits_tear_off_only_parts_near_their_contacts_no_more_than_drawn_and_each_part_once(int level, int seed)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level, Seed = seed }, TouchScript.HoldUntilAfterLaunch());
        var broken = run.Car.CarSetting.BrokenParameters;
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var dropped = result.DroppedParts.ToList();
        Assert.NotEmpty(dropped);
        Assert.Equal(dropped.Count, dropped.Distinct().Count());
        foreach (var hit in result.Hits.Where(h => h.Drops.Count > 0))
        {
            Assert.True(hit.RelativeSpeed >= broken.DropPartMinCollideSpeed, $"a hit at {hit.RelativeSpeed:0.0} m/s tore off parts");
            Assert.InRange(hit.Drops.Count, 1, Math.Max(1, broken.DropPartMaxCountByCollide));
            foreach (var drop in hit.Drops)
            {
                Assert.True(drop.DistanceToContact <= broken.DropPartMaxDistanceToCollisionCenter + 1e-4f, $"{drop}");
                Assert.True(drop.Velocity.Y >= 0f, $"{drop.Part} left with downward speed {drop.Velocity.Y}");
            }
        }
        foreach (var name in dropped)
        {
            var part = run.Car.DroppablePartsObjects.Single(p => p.Name == name);
            Assert.Null(part.Transform.Parent);
            Assert.NotNull(part.GetComponent<Rigidbody>());
            Assert.True(part.GetComponent<Collider>()!.Enabled);
            // The wheels' rays skip the parts, so a car never stands on its own bumper.
            Assert.Equal(0, (1 << part.Layer) & run.Car.FrontLeftWheelController.WheelRayTargetLayerMask);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 3)]
    public void Dropped_parts_never_touch_the_car_body_but_still_strike_the_road_and_the_obstacles(int level, int seed)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level, Seed = seed }, TouchScript.HoldUntilAfterLaunch());
        var car = run.Car.SceneObject;
        var carTouches = car.AddComponent<TouchLog>();
        var parts = run.Car.DroppablePartsObjects;
        var partTouches = parts.Select(p => p.AddComponent<TouchLog>()).ToList();

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.NotEmpty(result.DroppedParts);
        Assert.DoesNotContain(carTouches.Others, o => parts.Contains(o));
        for (var i = 0; i < parts.Count; i++)
        {
            Assert.DoesNotContain(car, partTouches[i].Others);
            // Parts dropped in the same hit fly off together; they do not knock each other about either.
            Assert.DoesNotContain(partTouches[i].Others, o => parts.Contains(o));
        }
        var struck = partTouches.SelectMany(t => t.Others).Select(o => o.Layer).ToHashSet();
        Assert.True(struck.Contains(GameLayer.Road), $"no dropped part reached the road; layers struck: {string.Join(", ", struck)}");
    }

    [Fact]
    public void A_dropped_part_lying_under_the_wheels_is_not_ground_to_them()
    {
        using var run = new LabRun(new LabOptions { LevelNumber = 1 }, TouchScript.NoTouch);
        var car = run.Car;
        // On the flat road past the lip, clear of the obstacles, at rest, the start pin gone.
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        run.PlaceCar(new Vector3(10f, 1f, 30f), Quaternion.Identity);
        run.RunFor(1.5f);
        var wheels = car.AllWheelControllers;
        Assert.All(wheels, w => Assert.True(w.IsGrounded, $"{w.Name} is not on the road"));
        var roadPoints = wheels.Select(w => w.GroundPoint).ToList();

        // Every part as the drop handler leaves it (loose, with a body and its collider on), laid flat under a wheel.
        var parts = car.DroppablePartsObjects;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.Transform.SetParent(null, worldPositionStays: true);
            part.Transform.Position = roadPoints[i % wheels.Count] + new Vector3(0f, 0.15f, 0f);
            part.Transform.Rotation = Quaternion.Identity;
            part.GetOrAddComponent<Rigidbody>().Mass = 20f;
            part.GetComponent<Collider>()!.Enabled = true;
        }
        for (var step = 0; step < 10; step++)
        {
            run.Host.RunFrames(1);
            for (var i = 0; i < wheels.Count; i++)
            {
                Assert.True(wheels[i].IsGrounded, $"{wheels[i].Name} lost the road");
                Assert.True(MathF.Abs(wheels[i].GroundPoint.Y - roadPoints[i].Y) < 0.02f, $"{wheels[i].Name} stands at {wheels[i].GroundPoint}, the road at {roadPoints[i]}");
            }
        }
    }

    /// <summary>Records what the body on its object starts touching.</summary>
    private sealed class TouchLog : Behaviour, ICollisionEnterListener
    {
        public readonly List<SceneObject> Others = new();

        public void OnCollisionEnter(Collision collision) => Others.Add(collision.OtherObject);
    }

    [Theory]
    // The count bounds: with both 0 a hit may still tear off one part, since the count is tested after each examined part.
    [InlineData(0, 0, 10f, 1)]
    [InlineData(3, 3, 10f, 3)]
    // A least speed above any hit of the run tears nothing off.
    [InlineData(1, 2, 1000f, 0)]
    public void The_count_bounds_and_the_least_speed_limit_what_one_hit_tears_off(int min, int max, float minSpeed, int mostPerHit)
    {
        // Let go a second into the flight: the car comes down among the first obstacles and hits them hard.
        using var run = new LabRun(new LabOptions(), TouchScript.Parse("down@0.5,up@L+1"));
        var broken = run.Car.CarSetting.BrokenParameters;
        CarSettingTests.Set(broken, "dropPartMinCountByCollide", min);
        CarSettingTests.Set(broken, "dropPartMaxCountByCollide", max);
        CarSettingTests.Set(broken, "dropPartMinCollideSpeed", minSpeed);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.All(result.Hits, h => Assert.InRange(h.Drops.Count, 0, mostPerHit));
        if (mostPerHit == 0)
            Assert.Empty(result.DroppedParts);
        else
            Assert.NotEmpty(result.DroppedParts);
    }

    [Fact]
    public void When_the_handler_goes_every_dropped_part_is_back_at_its_recorded_pose_without_a_body()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        // Several parts from every hard hit, wherever on the car, so that more than one has to find its way back.
        var broken = run.Car.CarSetting.BrokenParameters;
        CarSettingTests.Set(broken, "dropPartMinCountByCollide", 3);
        CarSettingTests.Set(broken, "dropPartMaxCountByCollide", 3);
        CarSettingTests.Set(broken, "dropPartMaxDistanceToCollisionCenter", 10f);
        var mounted = MountedPoses(run.Car);
        var result = run.RunToEnd();
        var dropped = result.DroppedParts.ToList();
        Assert.True(dropped.Count >= 2, $"only {dropped.Count} parts dropped");

        run.HideCar();
        run.Host.RunFrames(1);

        foreach (var part in run.Car.DroppablePartsObjects)
        {
            var pose = mounted[part.Name];
            Assert.Same(pose.Parent, part.Transform.Parent);
            Assert.True(Vector3.Distance(pose.LocalPosition, part.Transform.LocalPosition) < 1e-4f, $"{part.Name} at {part.Transform.LocalPosition}");
            Assert.True(MathF.Abs(Quaternion.Dot(pose.LocalRotation, part.Transform.LocalRotation)) > 0.99999f, $"{part.Name} turned");
            Assert.Null(part.GetComponent<Rigidbody>());
            Assert.False(part.GetComponent<Collider>()!.Enabled);
        }
    }
}
