using Game.Entity;

namespace Game.Car;

/// <summary>Rear tyre trails that draw while their wheel is on the ground. Nothing in the game adds this component.</summary>
public sealed class CarFxEffectTyreTracks : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFxEffectTyreTracks()
    {
    }

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        car.LeftTrailFx.Emitting = car.RearLeftWheelController.IsGrounded;
        car.RightTrailFx.Emitting = car.RearRightWheelController.IsGrounded;
    }
}
