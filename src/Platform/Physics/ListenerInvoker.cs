/*
 * Delivers one collision or trigger event to the behaviours of one object. Both entry points wrap
 * the event kind and its argument in a small struct, and the shared generic loop passes each
 * enabled behaviour to that struct, which tests for the listener interface matching the kind. The
 * component copy is one list reused by both paths, so an instance must finish one event before
 * starting another: a nested call would clear the list under the outer loop.
 */
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// Calls the collision and trigger listeners of one object. The object's components are copied first, so a
/// listener may add, remove or destroy components (its own too); an exception is logged and the next listener runs.
/// </summary>
internal sealed class ListenerInvoker
{
    private readonly List<Component> snapshot = new();

    public void Collision(SceneObject target, ContactEventKind kind, Collision collision)
        => Invoke(target, new CollisionCall(kind, collision));

    public void Trigger(SceneObject target, ContactEventKind kind, Collider other)
        => Invoke(target, new TriggerCall(kind, other));

    /// <summary>
    /// The struct constraint lets the call go through the interface without boxing.
    /// </summary>
    private void Invoke<TCall>(SceneObject target, TCall call) where TCall : struct, IListenerCall
    {
        // An inactive or destroyed target hears nothing, exits included.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        snapshot.Clear();
        var components = target.Components;
        // Components added by a listener are not in the copy, so they first hear the next event.
        for (var i = 0; i < components.Count; i++)
            snapshot.Add(components[i]);
        for (var i = 0; i < snapshot.Count; i++)
        {
            // An earlier listener may have disabled this one or deactivated the object.
            if (snapshot[i] is not Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } || !target.ActiveInHierarchy)
                continue;
            try
            {
                call.Call(snapshot[i]);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{call.Name} of {snapshot[i]}");
            }
        }
        // Drops the references so the list does not keep destroyed components alive between
        // events.
        snapshot.Clear();
    }

    private interface IListenerCall
    {
        string Name { get; }

        void Call(Component component);
    }

    private readonly struct CollisionCall(ContactEventKind kind, Collision collision) : IListenerCall
    {
        /// <summary>
        /// Read only when logging a failure; Enter gives "OnCollisionEnter", so the enum's member
        /// names must match the method suffixes.
        /// </summary>
        public string Name => "OnCollision" + kind;

        public void Call(Component component)
        {
            switch (kind)
            {
                case ContactEventKind.Enter when component is ICollisionEnterListener enter: enter.OnCollisionEnter(collision); break;
                case ContactEventKind.Stay when component is ICollisionStayListener stay: stay.OnCollisionStay(collision); break;
                case ContactEventKind.Exit when component is ICollisionExitListener exit: exit.OnCollisionExit(collision); break;
            }
        }
    }

    private readonly struct TriggerCall(ContactEventKind kind, Collider other) : IListenerCall
    {
        public string Name => "OnTrigger" + kind;

        public void Call(Component component)
        {
            // A component without the interface for this kind matches no case and is passed over
            // silently.
            switch (kind)
            {
                case ContactEventKind.Enter when component is ITriggerEnterListener enter: enter.OnTriggerEnter(other); break;
                case ContactEventKind.Stay when component is ITriggerStayListener stay: stay.OnTriggerStay(other); break;
                case ContactEventKind.Exit when component is ITriggerExitListener exit: exit.OnTriggerExit(other); break;
            }
        }
    }
}
