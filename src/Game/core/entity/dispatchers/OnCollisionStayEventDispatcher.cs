using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards every physics step of a lasting collision of the body to its listeners.</summary>
public sealed class OnCollisionStayEventDispatcher : OnCollisionEventDispatcherBase, ICollisionStayListener
{
    public void OnCollisionStay(Collision collision) => Dispatch(collision);
}
