using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards each collider that leaves a trigger involving the body to its listeners.</summary>
public sealed class OnTriggerExitEventDispatcher : OnTriggerEventDispatcherBase, ITriggerExitListener
{
    public void OnTriggerExit(Collider other) => Dispatch(other);
}
