using Game.Entity;
using Platform.Engine;

namespace Game.GameCamera;

/// <summary>
/// Keeps an invisible "Camera Target" object at the car body's position every fixed step; every virtual
/// camera follows it and looks at it. The target never turns, so the shots' offsets stay in world axes.
/// </summary>
public sealed class GameCameraTargetUpdater : SpecificEntityComponentBase<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private Transform? cameraTarget;

    static GameCameraTargetUpdater()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>The target object's transform while attached.</summary>
    public Transform? CameraTarget => cameraTarget;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var car = CameraCar.Current ?? throw new InvalidOperationException("the camera target needs the level's car to be shown first");
        var target = new SceneObject("Camera Target");
        target.Transform.SetPositionAndRotation(car.Rigidbody.Position, System.Numerics.Quaternion.Identity);
        cameraTarget = target.Transform;
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        if (cameraTarget.Exists() && CameraCar.Current is { } car)
            cameraTarget.Position = car.Rigidbody.Position;
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        if (cameraTarget.Exists())
            EngineObject.Destroy(cameraTarget.SceneObject);
        cameraTarget = null;
    }
}
