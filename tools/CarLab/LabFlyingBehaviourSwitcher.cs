using System.Numerics;
using Game;
using Game.Car;
using Game.Car.Wheels;
using Game.Entity;
using Game.Utility;
using Platform.Physics;

namespace CarLab;

/// <summary>The lab's landing test until the run-phase components exist: once past the crash-zone start, a wheel over the road lands the car.</summary>
public sealed class LabFlyingBehaviourSwitcher : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly LabRun run;

    public LabFlyingBehaviourSwitcher(LabRun run)
    {
        this.run = run;
    }

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var car = OwnerEntityType!;
        if (OwnerTransform.Position.Z < run.CollideDetectStartZ)
            return;
        if (GetWheelGroundPointCollider(car.FrontLeftWheelController) is not null
            || GetWheelGroundPointCollider(car.FrontRightWheelController) is not null
            || GetWheelGroundPointCollider(car.RearLeftWheelController) is not null
            || GetWheelGroundPointCollider(car.RearRightWheelController) is not null)
        {
            run.SwitchToFreeMovement();
            run.Land();
        }
    }

    private static Collider? GetWheelGroundPointCollider(WheelController? wheel)
    {
        if (wheel is null || !wheel.IsGrounded)
            return null;
        var from = wheel.CacheTransform.Position;
        var direction = wheel.GroundPoint - from;
        if (direction.LengthSquared() < 1e-12f)
            return null;
        return Physics.Raycast(from, Vector3.Normalize(direction), out var hit, 2f * wheel.Wheel.Radius + 0.1f, GameLayerMask.Road, includeTriggers: false)
            ? hit.Collider
            : null;
    }
}
