/*
 * On attach, pairs each of the four wheel controllers with its view in a rotator; each fixed step
 * then reads the engine's state once and advances them all with it. The rotators hold the angles
 * and contact points between steps. Until attach the array is empty, so a step does nothing.
 */
using Game.Entity;

namespace Game.Car.Wheels;

/// <summary>Spins each visible wheel by the distance its contact point travelled, or freely in the air while the ramp engine drives.</summary>
public sealed partial class CarWheelRotate : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarWheelRotate()
    {
    }

    private WheelRotator[] wheelRotators = Array.Empty<WheelRotator>();

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var car = Owner;
        var parameters = car.CarSetting.WheelParameters;
        // With null as the steer source each rotator uses 0 degrees, so the views only roll.
        wheelRotators = new[]
        {
            new WheelRotator(car.FrontLeftWheelController, car.FrontLeftWheelView, parameters, null),
            new WheelRotator(car.FrontRightWheelController, car.FrontRightWheelView, parameters, null),
            new WheelRotator(car.RearLeftWheelController, car.RearLeftWheelView, parameters, null),
            new WheelRotator(car.RearRightWheelController, car.RearRightWheelView, parameters, null),
        };
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var engine = GetEntityComponent<CarEngine>(CarEngine.UniqueId);
        // A missing engine counts as not working, so airborne wheels then keep their angle.
        var isEngineWorking = engine is not null && engine.IsWorking;
        for (var i = 0; i < wheelRotators.Length; i++)
            wheelRotators[i].OnUpdate(elapseSeconds, isEngineWorking);
    }
}
