using System.Numerics;
using Game.Entity;
using Platform.Engine;

namespace Game.Car;

/// <summary>Turns the car about its own up axis at a steady rate. Nothing in the game adds this component.</summary>
public sealed class CarRotate : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarRotate()
    {
    }

    /// <summary>Degrees per second of scaled time.</summary>
    private const float DegreesPerSecond = 90f;

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        OwnerTransform.Rotate(new Vector3(0f, DegreesPerSecond * elapseSeconds, 0f));
    }
}
