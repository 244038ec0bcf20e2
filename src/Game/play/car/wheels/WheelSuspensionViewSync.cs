/*
 * Late update pairs each of the car's four wheel controllers with its view, and Place turns the
 * spring length left by the last fixed step into the view's world position.
 */
using System.Numerics;
using Game.Entity;
using Platform.Engine;

namespace Game.Car.Wheels;

/// <summary>Moves each visible wheel to the end of its spring after every frame.</summary>
public sealed class WheelSuspensionViewSync : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static WheelSuspensionViewSync()
    {
    }

    public override int ID => UniqueId;

    public override bool NeedLateUpdate => true;

    public override void OnEntityLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityLateUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        Place(car.FrontLeftWheelController, car.FrontLeftWheelView);
        Place(car.FrontRightWheelController, car.FrontRightWheelView);
        Place(car.RearLeftWheelController, car.RearLeftWheelView);
        Place(car.RearRightWheelController, car.RearRightWheelView);
    }

    /// <summary>
    /// The offset runs down the mount's own Y axis, so it leans with the mount: unscaled and
    /// upright at height 1, a length of 0.5 puts the view at 0.5. Only position is written, not
    /// rotation.
    /// </summary>
    private static void Place(WheelController wheel, Transform view)
        => view.Position = wheel.CacheTransform.TransformPoint(new Vector3(0f, -wheel.Suspension.springLength, 0f));
}
