using Platform.Framework;
using Platform.Physics;

namespace Game.GameEvent;

/// <summary>
/// The car body hit something beyond the scene's collision-detection start point. The one inner event: fired
/// by the body-collide detector on the car entity's own event pool and delivered at once, inside the physics
/// callback; heard by the crash-part dropper, the flying-behaviour switcher and the reward handler. The
/// collision record is the physics layer's and is valid only during the delivery.
/// </summary>
public sealed class OnCarCollisionEnterEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public Collision? collision;

    static OnCarCollisionEnterEventArgs()
    {
    }

    public override int Id => UniqueId;

    public static OnCarCollisionEnterEventArgs Create(Collision collision)
    {
        var e = ReferencePool.Acquire<OnCarCollisionEnterEventArgs>();
        e.collision = collision;
        return e;
    }

    public override void Clear()
    {
        collision = null;
    }
}
