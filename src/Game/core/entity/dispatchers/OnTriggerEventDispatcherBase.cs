using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Base of the dispatchers that forward a trigger involving the body: the body and the other collider.</summary>
public abstract class OnTriggerEventDispatcherBase : EngineCallbackEventDispatcher<Collider>
{
}
