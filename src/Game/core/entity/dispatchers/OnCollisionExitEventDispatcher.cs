using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards each collision of the body that ends to its listeners.</summary>
public sealed class OnCollisionExitEventDispatcher : OnCollisionEventDispatcherBase, ICollisionExitListener
{
    public void OnCollisionExit(Collision collision) => Dispatch(collision);
}
