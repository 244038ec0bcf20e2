using Platform.Engine;

namespace Game.Entity.EventDispatcher;

/// <summary>
/// Base of the small behaviours that forward a rigid body's physics callbacks to entity components, which
/// are plain objects and cannot receive them. It adds nothing of its own.
/// </summary>
public abstract class EntityComponentEngineCallbackEventDispatcherBase : Behaviour
{
}
