using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards every physics step that a collider stays in a trigger involving the body to its listeners.</summary>
public sealed class OnTriggerStayEventDispatcher : OnTriggerEventDispatcherBase, ITriggerStayListener
{
    public void OnTriggerStay(Collider other) => Dispatch(other);
}
