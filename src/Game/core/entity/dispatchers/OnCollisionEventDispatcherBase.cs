using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>Base of the dispatchers that forward a collision of the body: the body and the collision record.</summary>
public abstract class OnCollisionEventDispatcherBase : EngineCallbackEventDispatcher<Collision>
{
}
