/*
 * Each fixed step, turns the body's velocity into a horizontal push through CarFlightMath.AirPush
 * and applies it to the body.
 */
using Game.Entity;
using Platform.Physics;

namespace Game.Car;

/// <summary>In flight, a small horizontal acceleration along the direction of travel.</summary>
public sealed class CarAirDragSimulator : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarAirDragSimulator()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        // Vertical speed is left out, and a horizontal speed under 1e-5 gives a zero push.
        var push = CarFlightMath.AirPush(car.Rigidbody.Velocity, car.CarSetting.AirParameters.AirDragAcceleration);
        // Acceleration mode ignores mass.
        car.Rigidbody.AddForce(push, ForceMode.Acceleration);
    }
}
