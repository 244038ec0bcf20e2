using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// Calls the collision and trigger listeners of one object. The object's components are copied first, so a
/// listener may add, remove or destroy components (its own too); an exception is logged and the next listener runs.
/// A collision's record is filled just before its first listener is called, so an object that has none (the road
/// under a resting crate, each step) costs no contact points.
/// </summary>
internal sealed class ListenerInvoker
{
    private readonly List<Component> snapshot = new();

    public void Collision(SceneObject target, ContactEventKind kind, ContactDispatcher source)
        => Invoke(target, new CollisionCall(kind, source));

    public void Trigger(SceneObject target, ContactEventKind kind, Collider other)
        => Invoke(target, new TriggerCall(kind, other));

    private void Invoke<TCall>(SceneObject target, TCall call) where TCall : struct, IListenerCall
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        // Whether a component listens is a matter of its type, so only the listeners are copied: an object with
        // none for this call (most, for most calls) costs one look at each component.
        snapshot.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (call.Listens(components[i]))
                snapshot.Add(components[i]);
        var prepared = false;
        for (var i = 0; i < snapshot.Count; i++)
        {
            // An earlier listener may have disabled this one or deactivated the object.
            if (snapshot[i] is not Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } || !target.ActiveInHierarchy)
                continue;
            if (!prepared)
            {
                call.Prepare();
                prepared = true;
            }
            try
            {
                call.Call(snapshot[i]);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{call.Name} of {snapshot[i]}");
            }
        }
        snapshot.Clear();
    }

    private interface IListenerCall
    {
        string Name { get; }

        /// <summary>Whether the component listens for this call: by its type alone, the same for its whole life.</summary>
        bool Listens(Component component);

        /// <summary>Readies what the listeners are given; once, before the first of them.</summary>
        void Prepare();

        void Call(Component component);
    }

    private readonly struct CollisionCall(ContactEventKind kind, ContactDispatcher source) : IListenerCall
    {
        public string Name => "OnCollision" + kind;

        public bool Listens(Component component) => kind switch
        {
            ContactEventKind.Enter => component is ICollisionEnterListener,
            ContactEventKind.Stay => component is ICollisionStayListener,
            _ => component is ICollisionExitListener,
        };

        public void Prepare() => source.FillRecord();

        public void Call(Component component)
        {
            var collision = source.Record;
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

        public bool Listens(Component component) => kind switch
        {
            ContactEventKind.Enter => component is ITriggerEnterListener,
            ContactEventKind.Stay => component is ITriggerStayListener,
            _ => component is ITriggerExitListener,
        };

        public void Prepare()
        {
        }

        public void Call(Component component)
        {
            switch (kind)
            {
                case ContactEventKind.Enter when component is ITriggerEnterListener enter: enter.OnTriggerEnter(other); break;
                case ContactEventKind.Stay when component is ITriggerStayListener stay: stay.OnTriggerStay(other); break;
                case ContactEventKind.Exit when component is ITriggerExitListener exit: exit.OnTriggerExit(other); break;
            }
        }
    }
}
