/*
 * Tells the lab run when the car leaves plain flight, by two routes that work while the component
 * is attached. Body hits arrive as the car's inner collision event, and wheel contact is polled on
 * each entity update. Neither route remembers having fired, so the run can get the same calls
 * again on later frames.
 */
using System.Numerics;
using Game;
using Game.Car;
using Game.Car.Wheels;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Framework;
using Platform.Physics;

namespace CarLab;

/// <summary>
/// The lab's landing test until the run-phase components exist: a counted body hit switches to free movement
/// (and lands when it was the road); past the crash-zone start, a wheel over the road does both.
/// </summary>
public sealed class LabFlyingBehaviourSwitcher : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly LabRun run;
    private readonly EventHandler<GameEventArgs> onCarBodyCollide;

    public LabFlyingBehaviourSwitcher(LabRun run)
    {
        this.run = run;
        onCarBodyCollide = OnCarBodyCollide;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        SubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarBodyCollide);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnSubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarBodyCollide);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var car = OwnerEntityType!;
        if (OwnerTransform.Position.Z < run.CollideDetectStartZ)
            return;
        // One wheel over the road is enough; the first that answers a collider spares the others
        // their raycasts.
        if (GetWheelGroundPointCollider(car.FrontLeftWheelController) is not null
            || GetWheelGroundPointCollider(car.FrontRightWheelController) is not null
            || GetWheelGroundPointCollider(car.RearLeftWheelController) is not null
            || GetWheelGroundPointCollider(car.RearRightWheelController) is not null)
        {
            run.SwitchToFreeMovement();
            run.Land();
        }
    }

    private void OnCarBodyCollide(object? sender, GameEventArgs e)
    {
        // The pattern also drops an event whose collision is null, so the layer test below has an
        // object to read.
        if (e is not OnCarCollisionEnterEventArgs { collision: { } collision })
            return;
        run.SwitchToFreeMovement();
        // Hitting something off the road layer frees the movement but does not land the car.
        if (collision.OtherObject.Layer == GameLayer.Road)
            run.Land();
    }

    private static Collider? GetWheelGroundPointCollider(WheelController? wheel)
    {
        if (wheel is null || !wheel.IsGrounded)
            return null;
        var from = wheel.CacheTransform.Position;
        var direction = wheel.GroundPoint - from;
        // A squared length under 1e-12 means the points are less than a millionth of a unit apart;
        // normalizing a zero vector would give NaN.
        if (direction.LengthSquared() < 1e-12f)
            return null;
        // The ray aims from the wheel's position at its ground point and reaches two radii plus
        // 0.1, so 0.8 for a radius of 0.35. Only the road layer is tested, so a wheel grounded on
        // another layer alone gives null.
        return Physics.Raycast(from, Vector3.Normalize(direction), out var hit, 2f * wheel.Wheel.Radius + 0.1f, GameLayerMask.Road, includeTriggers: false)
            ? hit.Collider
            : null;
    }
}
