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

    public CarAccelerationRampRushOutDetector()
    {
        onTriggerEnter = OnTriggerEnter;
    }

    public override int ID => UniqueId;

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
        car.AddComponent(new CarNO2Engine());
        car.AddComponent(new CarAirDragSimulator());
        car.AddComponent(new CarFlyingRotateController());
        car.AddComponent(new CarFlyingSpeedLimit());
        car.AddComponent(new CarBodyCollideDetector());
        car.AddComponent(new CarFlyingBehaviourSwitcher());
        car.AddComponent(new CarCollideDropHandler());
        car.AddComponent(new CarDistanceUpdater());
        car.RemoveComponent(CarSpeedUpdater.UniqueId);
        car.AddComponent(new CarSpeedUpdaterAfterRushOut());
        car.AddComponent(new CarAfterJumpBombHandler());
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
