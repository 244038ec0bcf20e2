using Game.Entity;

namespace Game.Car;

/// <summary>The one held touch that drives the car: the ramp engine and the nitro read it.</summary>
public sealed class CarPlayerInput : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private int? currentPointerId;

    public override int ID => UniqueId;

    /// <summary>A touch is held.</summary>
    public bool IsTouching => currentPointerId.HasValue;

    internal void Hold(int pointerId)
    {
        if (currentPointerId.HasValue)
            return;
        currentPointerId = pointerId;
    }

    internal void Release(int pointerId)
    {
        if (currentPointerId != pointerId)
            return;
        currentPointerId = null;
    }
}
