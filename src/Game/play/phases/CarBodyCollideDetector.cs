using Game.Entity;
using Game.GameEvent;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Passes the car body's collisions to the car's inner event once the car is past the level's crash-zone
/// start; hits on the ramp and around the jump area do not count. Runs first in every pass.
/// </summary>
public sealed class CarBodyCollideDetector : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarBodyCollideDetector()
    {
    }

    private readonly Action<Rigidbody, Collision> onCollisionEnter;

    public CarBodyCollideDetector()
    {
        onCollisionEnter = OnCollisionEnter;
    }

    public override int ID => UniqueId;

    public override int Priority => EntityComponentPriority.Detector;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        RegisterOnCollisionEnterEvent(Owner.Rigidbody, onCollisionEnter);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnRegisterOnCollisionEnterEvent(Owner.Rigidbody, onCollisionEnter);
    }

    private void OnCollisionEnter(Rigidbody body, Collision collision)
    {
        if (!Available || !CarCrashZone.CountsBodyHit(OwnerTransform.Position.Z, CarSceneAnchors.CollideDetectStartZ()))
            return;
        FireInnerEvent(this, OnCarCollisionEnterEventArgs.Create(collision));
    }
}
