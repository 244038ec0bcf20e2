using Platform.Engine;
using Platform.Physics;

namespace Game.Entity.EventDispatcher;

/// <summary>
/// A dispatcher's listener list: callbacks taking the rigid body on the dispatcher's object and the contact
/// (<typeparamref name="TContact"/>), called in registration order. Unregistering empties an entry; empty
/// entries are unlinked by the next dispatch, or when the dispatcher is disabled, which also destroys a
/// dispatcher that has no listener left.
/// </summary>
public abstract class EngineCallbackEventDispatcher<TContact> : EntityComponentEngineCallbackEventDispatcherBase
{
    private readonly LinkedList<Action<Rigidbody, TContact>?> listeners = new();
    // Nodes of unlinked entries, taken again by later registrations: listeners that come with each run's
    // phase changes link without allocating after the first run.
    private readonly LinkedNodePool<Action<Rigidbody, TContact>?> freeNodes = new();
    private Rigidbody? rigidbody;
    private int dispatching;
    private bool disabledWhileDispatching;

    /// <summary>The rigid body on this dispatcher's object.</summary>
    public Rigidbody? Rigidbody => rigidbody;

    /// <summary>Listener entries, empty ones included.</summary>
    public int ListenerEntryCount => listeners.Count;

    /// <summary>Appends <paramref name="callback"/>; a callback registered twice is called twice.</summary>
    public void RegisterListener(Action<Rigidbody, TContact> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        freeNodes.AddLast(listeners, callback);
    }

    /// <summary>Empties the first entry equal to <paramref name="callback"/>.</summary>
    public void UnRegisterListener(Action<Rigidbody, TContact> callback)
    {
        for (var node = listeners.First; node is not null; node = node.Next)
        {
            if (node.Value is not null && node.Value == callback)
            {
                node.Value = null;
                return;
            }
        }
    }

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>Calls every listener with this object's body and <paramref name="contact"/>.</summary>
    protected void Dispatch(TContact contact)
    {
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody is null)
            return;
        dispatching++;
        try
        {
            var node = listeners.First;
            while (node is not null)
            {
                var next = node.Next;
                if (node.Value is { } callback)
                    callback(rigidbody, contact);
                else
                    freeNodes.Remove(listeners, node);
                node = next;
            }
        }
        finally
        {
            dispatching--;
        }
        if (dispatching == 0 && disabledWhileDispatching)
        {
            disabledWhileDispatching = false;
            PruneAfterDisable();
        }
    }

    protected override void OnDisable()
    {
        // A listener may deactivate the object mid-dispatch; the walk holds nodes, so prune once it is over.
        if (dispatching > 0)
            disabledWhileDispatching = true;
        else
            PruneAfterDisable();
    }

    private void PruneAfterDisable()
    {
        for (var node = listeners.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value is null)
                freeNodes.Remove(listeners, node);
            node = next;
        }
        if (listeners.Count == 0 && !IsActiveAndEnabled)
            Destroy(this);
    }
}
