using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards each collision that begins on the body to its listeners.</summary>
public sealed class OnCollisionEnterEventDispatcher : OnCollisionEventDispatcherBase, ICollisionEnterListener
{
    public void OnCollisionEnter(Collision collision) => Dispatch(collision);
}
