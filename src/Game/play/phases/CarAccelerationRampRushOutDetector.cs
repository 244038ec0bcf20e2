using System.Numerics;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Waits on the ramp for the car to enter the jump area's trigger, then launches it: sets the launch
/// velocity, swaps the ramp components for the flight components, leaves, and fires the jump-out event.
/// While it is attached the car has not left the ramp.
/// </summary>
public sealed class CarAccelerationRampRushOutDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarAccelerationRampRushOutDetector()
    {
    }

    private readonly Action<Rigidbody, Collider> onTriggerEnter;

    // The flight's components, made with the detector when the level loads, so the launch allocates nothing.
    private readonly CarNO2Engine no2Engine = new();
    private readonly CarAirDragSimulator airDragSimulator = new();
    private readonly CarFlyingRotateController flyingRotateController = new();
    private readonly CarFlyingSpeedLimit flyingSpeedLimit = new();
    private readonly CarBodyCollideDetector bodyCollideDetector = new();
    private readonly CarFlyingBehaviourSwitcher flyingBehaviourSwitcher = new();
    private readonly CarCollideDropHandler collideDropHandler = new();
    private readonly CarDistanceUpdater distanceUpdater = new();
    private readonly CarSpeedUpdaterAfterRushOut speedUpdaterAfterRushOut = new();
    private readonly CarAfterJumpBombHandler afterJumpBombHandler = new();

    public CarAccelerationRampRushOutDetector()
    {
        onTriggerEnter = OnTriggerEnter;
    }

    public override int ID => UniqueId;

    /// <summary>Makes room in the flight's part-dropping lists for every droppable part of <paramref name="car"/>.</summary>
    public void ReserveRoomFor(CarEntity car) => collideDropHandler.ReserveRoomFor(car);

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        RegisterOnTriggerEnterEvent(Owner.Rigidbody, onTriggerEnter);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnRegisterOnTriggerEnterEvent(Owner.Rigidbody, onTriggerEnter);
    }

    private void OnTriggerEnter(Rigidbody body, Collider other)
    {
        if (!Available || other.SceneObject.Layer != GameLayer.JumpArea)
            return;
        var speedTracker = GetEntityComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)
            ?? throw new InvalidOperationException("the launch reads the car's ramp speed tracker, which the run's start adds");
        var rushOutVirtualSpeed = speedTracker.VirtualSpeed;
        SetCarVelocityWhenRushOut();

        var car = Owner;
        car.RemoveComponent(CarEngine.UniqueId);
        car.RemoveComponent(CarSuppressOnAccelerationRamp.UniqueId);
        car.AddComponent(no2Engine);
        car.AddComponent(airDragSimulator);
        car.AddComponent(flyingRotateController);
        car.AddComponent(flyingSpeedLimit);
        car.AddComponent(bodyCollideDetector);
        car.AddComponent(flyingBehaviourSwitcher);
        car.AddComponent(collideDropHandler);
        car.AddComponent(distanceUpdater);
        car.RemoveComponent(CarSpeedUpdater.UniqueId);
        car.AddComponent(speedUpdaterAfterRushOut);
        car.AddComponent(afterJumpBombHandler);
        RemoveSelf();

        Framework.EventComponent.Fire(this, OnCarJumpOutFromStartRampEventArgs.Create(rushOutVirtualSpeed));
    }

    /// <summary>The car leaves along the scene's launch direction at its speed along the nose, held to 95 % of the engine's top ramp speed.</summary>
    private void SetCarVelocityWhenRushOut()
    {
        var body = Owner.Rigidbody;
        var engine = GetEntityComponent<CarEngine>(CarEngine.UniqueId)
            ?? throw new InvalidOperationException("the launch reads the car's ramp engine, which the run's start adds");
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        body.Velocity = CarFlightMath.LaunchVelocity(body.Velocity, forward, engine.MaxForwardSpeed, CarSceneAnchors.Parameters().JumpPointParameter.RushOutSpeedDir);
    }
}
