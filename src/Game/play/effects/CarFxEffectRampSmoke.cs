using Game.Entity;

namespace Game.Car;

/// <summary>Ramp smoke while the ramp engine drives; once the launch has removed the engine it stays off.</summary>
public sealed class CarFxEffectRampSmoke : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFxEffectRampSmoke()
    {
    }

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var engine = GetEntityComponent<CarEngine>(CarEngine.UniqueId);
        CarFx.Follow(Owner.RampSmokeFx, engine is { IsWorking: true });
    }
}
