using System.Numerics;
using Game.Entity;

namespace Game.Car;

/// <summary>
/// The car's speed, kept every frame. Its two variants share this class's id, so the car carries one speed
/// tracker at a time and others find it by <see cref="UniqueId"/>.
/// </summary>
public abstract class CarSpeedUpdater : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarSpeedUpdater()
    {
    }

    protected float speed;
    protected Vector3 velocity;

    public override int ID => UniqueId;

    /// <summary>Metres per second.</summary>
    public float Speed => speed;

    public Vector3 Velocity => velocity;

    /// <summary>The speed in the units the race screen shows: times the level scene's speed ratio, looked up at every read.</summary>
    public float VirtualSpeed => speed * CarSceneRow.Current().SpeedRatio;
}
