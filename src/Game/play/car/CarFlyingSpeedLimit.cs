using Game.Entity;

namespace Game.Car;

/// <summary>In flight, caps the horizontal and the upward speed (both growing with the engine upgrade) and the downward speed.</summary>
public sealed class CarFlyingSpeedLimit : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFlyingSpeedLimit()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var air = car.CarSetting.AirParameters;
        var row = CarUpgrade.EngineRow();
        var body = car.Rigidbody;
        body.Velocity = CarFlightMath.CapFlightVelocity(body.Velocity,
            (row.FlyingMaxHorizontalSpeedFactor + 1f) * air.MAXHorizontalSpeed,
            air.MAXUpSpeed * (row.FlyingMaxUpSpeedFactor + 1f),
            air.MAXDownSpeed);
    }
}
