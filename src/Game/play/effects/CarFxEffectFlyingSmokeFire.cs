/*
 * Looks the nitro engine up again on each entity update and lets its jetting flag play or stop the
 * owner's flying-smoke effect; a missing engine counts as not jetting, so the effect stops.
 */
using Game.Entity;

namespace Game.Car;

/// <summary>The nitro flame while the nitro engine jets.</summary>
public sealed class CarFxEffectFlyingSmokeFire : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFxEffectFlyingSmokeFire()
    {
    }

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var nitro = GetEntityComponent<CarNO2Engine>(CarNO2Engine.UniqueId);
        CarFx.Follow(Owner.FlyingSmokeFx, nitro is { IsNO2Jetting: true });
    }
}
