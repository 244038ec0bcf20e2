/*
 * Loads a level with its car, camera and end flag twice in one world, and checks that each group
 * shows exactly one entity while the level is up and none after the unload. The order follows the
 * load: the car system first, then the camera, then the flag, which the car system shows.
 */
using Game.Entity;
using Game.GameCamera;
using Game.Level;

namespace Game.Tests.Play.Level;

public class LevelShowTests
{
    [Fact]
    public void Showing_a_level_gives_one_car_one_camera_and_one_end_flag_and_the_unload_hides_them_for_the_next_load()
    {
        using var world = new LevelPlayWorld();
        for (var load = 0; load < 2; load++)
        {
            var cars = world.LoadLevel();
            var cameras = world.LoadCamera();
            world.Await(() => cars.ShowEndFlagAndFx(isInFinishArea: false));
            world.Host.RunFrames(3);

            Assert.Equal(1, world.ShownIn(EntityGroupName.Car));
            Assert.Equal(1, world.ShownIn(EntityGroupName.Camera));
            Assert.Equal(1, world.ShownIn(EntityGroupName.EndFlag));
            var camera = cameras.CurrentCamera!;
            Assert.NotNull(camera.GetComponent<GameCameraTargetUpdater>(GameCameraTargetUpdater.UniqueId));
            Assert.NotNull(camera.GetComponent<GameCameraVirtualCameraSwitcher>(GameCameraVirtualCameraSwitcher.UniqueId));
            // The lookup goes by the base class's id, so IsType is what pins the behaviour down to
            // the ready one.
            Assert.IsType<CameraBehaviourReady>(camera.GetComponent(CameraBehaviourBase.UniqueId));

            LevelPlayWorld.UnloadLevel();
            world.Host.RunFrames(2);
            Assert.Null(cameras.CurrentCamera);
            // Counts cannot be negative, so a sum of zero means that all three groups are empty.
            Assert.Equal(0, world.ShownIn(EntityGroupName.Car) + world.ShownIn(EntityGroupName.Camera) + world.ShownIn(EntityGroupName.EndFlag));
        }
        Assert.Empty(world.Errors());
    }
}
