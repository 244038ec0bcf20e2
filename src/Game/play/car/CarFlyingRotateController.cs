/*
 * Each fixed step, picks a pitch rate from the car's air settings by the state of CarNO2Engine and
 * writes it into the body's spin through CarFlightMath.PitchUp.
 */
using System.Numerics;
using Game.Entity;

namespace Game.Car;

/// <summary>In flight, replaces the car's pitch spin by a steady nose-up rate, faster while nitro jets.</summary>
public sealed class CarFlyingRotateController : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFlyingRotateController()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var air = car.CarSetting.AirParameters;
        var nitro = GetEntityComponent<CarNO2Engine>(CarNO2Engine.UniqueId);
        // Without an attached nitro component the normal rate applies.
        var rate = nitro is not null && nitro.IsNO2Jetting ? air.PitchUpSpeedNO2 : air.PitchUpSpeedNormal;
        var body = car.Rigidbody;
        var rotation = body.Rotation;
        // Set, not added, so the rate does not build up over steps: 90 degrees per second becomes
        // −1.57 rad/s about the body's own right axis.
        body.AngularVelocity = CarFlightMath.PitchUp(body.AngularVelocity,
            Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation), rate);
    }
}
