using System.Numerics;
using Game.Car;
using Game.Car.Wheels;
using Game.EndFlag;
using Game.Entity;
using Game.GameSystem;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Level;

/// <summary>
/// Shows the level's car at the scene's spawn point with its start components, and, after the run, the end
/// flag beside the stopped car. Removing the system hides both.
/// </summary>
public sealed class LevelCarSystem : SystemBase
{
    public const string CarAssetPath = "Car/Truck001";
    public const string EndFlagAssetPath = "EndFlag/EndFlag";

    /// <summary>Height above the car from which the end flag's ground ray starts, metres.</summary>
    private const float FlagRayHeight = 2f;

    /// <summary>Length of the end flag's ground ray, metres.</summary>
    private const float FlagRayLength = 1000f;

    /// <summary>Layers 0 to 15, triggers included (a torn-off part lying there carries the flag).</summary>
    private const int FlagRayLayerMask = 0xFFFF;

    public static readonly int UniqueId;

    private CarEntity? carEntity;
    private EndFlagEntity? endFlag;
    private CarAccelerationRampRushOutDetector? launchDetector;

    static LevelCarSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static LevelCarSystem? Get() => SystemEntry.GetSystem(UniqueId) as LevelCarSystem;

    public override int ID => UniqueId;

    /// <summary>The shown car, or null before the load and after the system is removed.</summary>
    public CarEntity? CarEntity => carEntity;

    /// <summary>The shown end flag, or null until it is shown.</summary>
    public EndFlagEntity? EndFlag => endFlag;

    /// <summary>Shows the car, puts it at the spawn point and gives it the components it waits at the start with.</summary>
    public async Task LoadAsync()
    {
        carEntity = await EntityUtility.ShowEntityAsync<CarEntity>(CarAssetPath, EntityGroupName.Car)
            ?? throw new InvalidOperationException(CarAssetPath + " did not show as a CarEntity");
        var spawn = CarSceneAnchors.Parameters().SpawnPoint
            ?? throw new InvalidOperationException("the level's SceneParameters sets no spawn point");
        var carTransform = carEntity.CachedTransform;
        carTransform.Position = spawn.Position;
        carTransform.Rotation = spawn.Rotation;
        carEntity.AddComponent(new WheelSuspensionViewSync());
        carEntity.AddComponent(new CarWheelRotate());
        carEntity.AddComponent(new WheelBottomOutHandle());
        carEntity.AddComponent(new CarWheelFriction());
        carEntity.AddComponent(new CarPlayerInput());
        carEntity.AddComponent(new CarFixedAtStart());
        carEntity.AddComponent(new CarPoseFixedBeforeCollideDead());
        launchDetector = new CarAccelerationRampRushOutDetector();
        launchDetector.ReserveRoomFor(carEntity);
    }

    /// <summary>
    /// The launch detector made with the car at the load, with the flight's components it makes, so that neither
    /// the run's start nor the launch makes them; null once a run has taken it.
    /// </summary>
    public CarAccelerationRampRushOutDetector? TakeLaunchDetector()
    {
        var detector = launchDetector;
        launchDetector = null;
        return detector;
    }

    /// <summary>
    /// Shows the end flag on the ground beside the stopped car and plays its win effect when the car stopped
    /// in the finish area, its stop effect otherwise. The evaluation starts it and awaits it after its pause.
    /// </summary>
    public async Task ShowEndFlagAndFx(bool isInFinishArea)
    {
        endFlag = await EntityUtility.ShowEntityAsync<EndFlagEntity>(EndFlagAssetPath, EntityGroupName.EndFlag)
            ?? throw new InvalidOperationException(EndFlagAssetPath + " did not show as an EndFlagEntity");
        if (carEntity.Exists() && FindFlagGround(carEntity, out var ground))
            endFlag.CachedTransform.Position = ground;
        var fx = isInFinishArea ? endFlag.WinFx : endFlag.StopFx;
        fx?.Play(withChildren: true);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        carEntity.Hide();
        carEntity = null;
        endFlag.Hide();
        endFlag = null;
    }

    /// <summary>
    /// Casts straight down from beside and above the car. The car's own body is passed through, so the flag
    /// never stands on the car's roof or a part still attached to it; whatever else is hit first carries it.
    /// </summary>
    private static bool FindFlagGround(CarEntity car, out Vector3 point)
    {
        var origin = car.CachedTransform.Position + Vector3.UnitX * car.CarSetting.StopParameters.EndFlagDistance + Vector3.UnitY * FlagRayHeight;
        var hit = Physics.Raycast(origin, -Vector3.UnitY, out var ground, FlagRayLength, FlagRayLayerMask, includeTriggers: true, ignoredBody: car.Rigidbody);
        point = ground.Point;
        return hit;
    }
}
