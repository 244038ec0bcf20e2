using System.Numerics;
using Game.Car;
using Game.Entity;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Scene;
using Game.Tests.Play.Level;

namespace Game.Tests.Play.Car;

public class CarStopDetectorTests
{
    /// <summary>
    /// Two cars, so that the answers differ: the level's car inside the finish area, a second one outside it
    /// carrying the detector. The stop reports what the level's finish-area test says at that moment.
    /// </summary>
    [Fact]
    public void A_stop_reports_the_level_s_finish_area_test_of_the_moment()
    {
        using var world = new LevelPlayWorld();
        var levelCar = world.LoadLevel().CarEntity!;
        CarEntity? other = null;
        world.Await(async () => other = await EntityUtility.ShowEntityAsync<CarEntity>(LevelCarSystem.CarAssetPath, EntityGroupName.Car));
        var area = SceneParameters.Current!.EndArea!;
        var centre = area.Transform.TransformPoint(area.Center);
        Park(levelCar, centre);
        Park(other!, centre + new Vector3(0f, 0f, area.Size.Z * 2f));
        var reported = new List<bool>();
        Game.Framework.EventComponent.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, (_, e) => reported.Add(((OnCarStopOnGroundEventArgs)e).StopInFinishArea));

        other!.AddComponent(new CarDistanceUpdater());
        other.AddComponent(new CarStopDetector());
        world.Host.RunUntil(() => reported.Count > 0, 5f);

        Assert.Equal([true], reported);
        Assert.False(other.ContainComponent(CarStopDetector.UniqueId));
    }

    private static void Park(CarEntity car, Vector3 at)
    {
        car.RemoveComponent(CarFixedAtStart.UniqueId);
        car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        car.Rigidbody.IsKinematic = true;
        car.Rigidbody.Position = at + Vector3.UnitY * 0.6f;
        car.Rigidbody.Rotation = Quaternion.Identity;
    }
}
