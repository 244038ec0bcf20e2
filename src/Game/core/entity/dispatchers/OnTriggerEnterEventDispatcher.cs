using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Forwards each collider that enters a trigger involving the body to its listeners.</summary>
public sealed class OnTriggerEnterEventDispatcher : OnTriggerEventDispatcherBase, ITriggerEnterListener
{
    public void OnTriggerEnter(Collider other) => Dispatch(other);
}
