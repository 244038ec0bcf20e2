/*
 * Each fixed step pushes on the body at the four wheels in turn, with a force worked out from that
 * wheel's up direction, its spring's compression and the engine group's largest down force.
 * Nothing is kept between steps, so the pressing lasts only as long as the steps keep coming.
 */
using Game.Car.Wheels;
using Game.Entity;

namespace Game.Car;

/// <summary>Presses every wheel towards the ramp, harder the more its spring is extended, so the car keeps to the ramp until the jump point.</summary>
public sealed class CarSuppressOnAccelerationRamp : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarSuppressOnAccelerationRamp()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        ApplyDownForce(car.FrontLeftWheelController);
        ApplyDownForce(car.FrontRightWheelController);
        ApplyDownForce(car.RearLeftWheelController);
        ApplyDownForce(car.RearRightWheelController);
    }

    private void ApplyDownForce(WheelController wheelController)
    {
        var car = Owner;
        var wheelTransform = wheelController.CacheTransform;
        var force = CarForceMath.SuppressDownForce(wheelTransform.Up, wheelController.Suspension.springCompressionPercent,
            car.CarSetting.EngineParameter.MaxSuppressDownForceOnAccelerationRamp);
        // Acting at the wheel and not at the centre of mass, unequal forces also turn the body,
        // which presses the more extended corner down.
        car.Rigidbody.AddForceAtPosition(force, wheelTransform.Position);
    }
}
