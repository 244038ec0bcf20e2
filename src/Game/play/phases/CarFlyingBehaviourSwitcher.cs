using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Framework;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// After the launch: the first counted body hit, or a wheel over the road in the crash zone, switches the car
/// to free movement; a hit on the road, or that wheel, lands it. Leaves when the car lands.
/// </summary>
public sealed class CarFlyingBehaviourSwitcher : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFlyingBehaviourSwitcher()
    {
    }

    /// <summary>How far past the wheel's diameter the road probe reaches, metres.</summary>
    private const float GroundProbeSlack = 0.1f;

    private readonly EventHandler<GameEventArgs> onCarBodyCollide;
    private bool alreadySwitchedToFreeMovement;

    // Free movement's components, made with the switcher before the launch, so the landing allocates nothing.
    private readonly CarStopDetector stopDetector = new();
    private readonly CarFreeStageMovementLimit freeStageMovementLimit = new();

    public CarFlyingBehaviourSwitcher()
    {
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
        if (!CarCrashZone.TestsLanding(OwnerTransform.Position.Z, CarSceneAnchors.CollideDetectStartZ()))
            return;
        var car = Owner;
        if (GetWheelGroundPointCollider(car.FrontLeftWheelController) is null
            && GetWheelGroundPointCollider(car.FrontRightWheelController) is null
            && GetWheelGroundPointCollider(car.RearLeftWheelController) is null
            && GetWheelGroundPointCollider(car.RearRightWheelController) is null)
            return;
        TrySwitchToFreeMovement();
        SwitchToGroundBehaviour();
    }

    private void OnCarBodyCollide(object? sender, GameEventArgs e)
    {
        if (!Available || e is not OnCarCollisionEnterEventArgs { collision: { } collision })
            return;
        TrySwitchToFreeMovement();
        if (collision.OtherObject.Layer == GameLayer.Road)
            SwitchToGroundBehaviour();
    }

    /// <summary>The road collider under a grounded wheel: a ray from the wheel's centre towards its ground point, on the road layer only.</summary>
    private static Collider? GetWheelGroundPointCollider(WheelController? wheelController)
    {
        if (wheelController is null || !wheelController.IsGrounded)
            return null;
        var from = wheelController.CacheTransform.Position;
        var towards = wheelController.GroundPoint - from;
        if (towards.LengthSquared() < 1e-12f)
            return null;
        var length = 2f * wheelController.Wheel.Radius + GroundProbeSlack;
        return Physics.Raycast(from, Vector3.Normalize(towards), out var hit, length, GameLayerMask.Road, includeTriggers: false)
            ? hit.Collider
            : null;
    }

    /// <summary>Free movement, once: the start plane and the flight controls go, the stop detector and the spin limits come.</summary>
    private void TrySwitchToFreeMovement()
    {
        if (alreadySwitchedToFreeMovement)
            return;
        alreadySwitchedToFreeMovement = true;
        var car = Owner;
        car.RemoveComponent(CarPoseFixedBeforeCollideDead.UniqueId);
        car.RemoveComponent(CarAirDragSimulator.UniqueId);
        car.RemoveComponent(CarFlyingRotateController.UniqueId);
        car.RemoveComponent(CarFlyingSpeedLimit.UniqueId);
        car.AddComponent(stopDetector);
        car.AddComponent(freeStageMovementLimit);
    }

    /// <summary>Lands once: the switcher leaves and the landing event carries the distance as the tracker last computed it.</summary>
    private void SwitchToGroundBehaviour()
    {
        var distance = GetEntityComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)
            ?? throw new InvalidOperationException("the landing reads the car's distance tracker, which the launch adds");
        RemoveSelf();
        Framework.EventComponent.Fire(this, OnCarLandOnGroudEventArgs.Create(distance.VirtualDistanceFromJumpPoint));
    }
}
