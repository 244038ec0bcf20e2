using System.Globalization;

namespace Platform.Framework;

/// <summary>
/// An event dispatcher: handlers subscribe to an integer event id; an event (sender and record) is delivered
/// at once by <see cref="FireNow"/> or queued by <see cref="Fire"/> until the next <see cref="Update"/>.
/// Handlers are called in subscription order and may unsubscribe themselves or others while an event is being
/// delivered. After delivery the record goes back to <see cref="ReferencePool"/>, even when a handler throws.
/// </summary>
#pragma warning disable IDE1006 // the pool keeps the framework's m_-prefixed field names
public sealed class EventPool<T> where T : GameEventArgs
{
    // Room for every kind of event a game has, so the first subscription to a kind, in the middle of a run,
    // never grows the table.
    private readonly Dictionary<int, LinkedList<EventHandler<T>>> m_EventHandlers = new(EventKindRoom);
    private readonly Queue<Event> m_Events = new();
    // For each record being delivered, the handler node that comes next (null: none).
    private readonly Dictionary<T, LinkedListNode<EventHandler<T>>?> m_CachedNodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<T, LinkedListNode<EventHandler<T>>?> m_TempNodes = new(ReferenceEqualityComparer.Instance);
    // Handler lists and nodes given up by unsubscriptions, taken again by later subscriptions, so a handler
    // that comes and goes with each run allocates only the first time.
    private readonly Stack<LinkedList<EventHandler<T>>> m_FreeLists = new();
    private readonly Stack<LinkedListNode<EventHandler<T>>> m_FreeNodes = new();
    private readonly EventPoolMode m_EventPoolMode;
    private EventHandler<T>? m_DefaultHandler;
#pragma warning restore IDE1006

    /// <summary>The kinds of event the handler table holds before it grows.</summary>
    public const int EventKindRoom = 128;

    public EventPool(EventPoolMode mode)
    {
        m_EventPoolMode = mode;
    }

    /// <summary>Event ids with at least one handler.</summary>
    public int EventHandlerCount => m_EventHandlers.Count;

    /// <summary>Events waiting in the queue.</summary>
    public int EventCount
    {
        get
        {
            lock (m_Events)
                return m_Events.Count;
        }
    }

    private bool AllowsMultiHandler => (m_EventPoolMode & EventPoolMode.AllowMultiHandler) != 0;

    /// <summary>Handlers subscribed to <paramref name="id"/>.</summary>
    public int Count(int id) => m_EventHandlers.TryGetValue(id, out var handlers) ? handlers.Count : 0;

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<T> handler)
    {
        CheckHandler(handler);
        return m_EventHandlers.TryGetValue(id, out var handlers) && handlers.Contains(handler);
    }

    public void Subscribe(int id, EventHandler<T> handler)
    {
        CheckHandler(handler);
        if (!m_EventHandlers.TryGetValue(id, out var handlers))
        {
            handlers = m_FreeLists.Count > 0 ? m_FreeLists.Pop() : new LinkedList<EventHandler<T>>();
            handlers.AddLast(NodeOf(handler));
            m_EventHandlers.Add(id, handlers);
            return;
        }
        if (AllowsMultiHandler && ((m_EventPoolMode & EventPoolMode.AllowDuplicateHandler) != 0 || !handlers.Contains(handler)))
        {
            handlers.AddLast(NodeOf(handler));
            return;
        }
        throw AllowsMultiHandler
            ? new FrameworkException(string.Format(CultureInfo.InvariantCulture, "Event '{0}' not allow duplicate handler.", id))
            : new FrameworkException(string.Format(CultureInfo.InvariantCulture, "Event '{0}' not allow multi handler.", id));
    }

    /// <summary>
    /// Removes the first subscription of <paramref name="handler"/> to <paramref name="id"/>. A delivery that
    /// was about to call that subscription goes on with the one after it.
    /// </summary>
    public void Unsubscribe(int id, EventHandler<T> handler)
    {
        CheckHandler(handler);
        if (!m_EventHandlers.TryGetValue(id, out var handlers) || handlers.Find(handler) is not { } node)
            throw new FrameworkException(string.Format(CultureInfo.InvariantCulture, "Event '{0}' not exists specified handler.", id));

        if (m_CachedNodes.Count > 0)
        {
            foreach (var cached in m_CachedNodes)
                if (cached.Value == node)
                    m_TempNodes.Add(cached.Key, node.Next);
            foreach (var temp in m_TempNodes)
                m_CachedNodes[temp.Key] = temp.Value;
            m_TempNodes.Clear();
        }

        handlers.Remove(node);
        node.Value = null!;
        m_FreeNodes.Push(node);
        if (handlers.Count != 0)
            return;
        m_EventHandlers.Remove(id);
        m_FreeLists.Push(handlers);
    }

    /// <summary>A detached node holding <paramref name="handler"/>: a given-up one when there is one.</summary>
    private LinkedListNode<EventHandler<T>> NodeOf(EventHandler<T> handler)
    {
        if (!m_FreeNodes.TryPop(out var node))
            return new LinkedListNode<EventHandler<T>>(handler);
        node.Value = handler;
        return node;
    }

    /// <summary>Sets the handler for events whose id has no handlers; null clears it.</summary>
    public void SetDefaultHandler(EventHandler<T>? handler) => m_DefaultHandler = handler;

    /// <summary>Queues the event for the next <see cref="Update"/>; no handler runs inside this call.</summary>
    public void Fire(object? sender, T e)
    {
        CheckEvent(e);
        var node = Event.Create(sender, e);
        lock (m_Events)
            m_Events.Enqueue(node);
    }

    /// <summary>Delivers the event before returning.</summary>
    public void FireNow(object? sender, T e)
    {
        CheckEvent(e);
        HandleEvent(sender, e);
    }

    /// <summary>Delivers every queued event, including those queued by handlers meanwhile. The times are not used.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        // The lock guards the queue only: a handler runs outside it, so a thread that fires meanwhile is not held up.
        while (TryDequeue(out var node))
        {
            try
            {
                HandleEvent(node.Sender, node.EventArgs!);
            }
            finally
            {
                ReferencePool.Release(node);
            }
        }
    }

    private bool TryDequeue(out Event node)
    {
        lock (m_Events)
            return m_Events.TryDequeue(out node!);
    }

    /// <summary>Drops the queued events.</summary>
    public void Clear()
    {
        lock (m_Events)
            m_Events.Clear();
    }

    /// <summary>Drops the queue, every handler and the default handler.</summary>
    public void Shutdown()
    {
        Clear();
        foreach (var handlers in m_EventHandlers.Values)
            handlers.Clear();
        m_EventHandlers.Clear();
        m_CachedNodes.Clear();
        m_TempNodes.Clear();
        m_DefaultHandler = null;
    }

    private void HandleEvent(object? sender, T e)
    {
        var refused = false;
        try
        {
            if (m_EventHandlers.TryGetValue(e.Id, out var handlers))
            {
                var current = handlers.First;
                while (current is not null)
                {
                    m_CachedNodes[e] = current.Next;
                    current.Value(sender, e);
                    current = m_CachedNodes.TryGetValue(e, out var next) ? next : null;
                }
            }
            else if (m_DefaultHandler is not null)
            {
                m_DefaultHandler(sender, e);
            }
            else if ((m_EventPoolMode & EventPoolMode.AllowNoHandler) == 0)
            {
                refused = true;
            }
        }
        finally
        {
            // Whatever a handler did, this delivery is over: forget its place and give the record back.
            m_CachedNodes.Remove(e);
            ReferencePool.Release(e);
        }
        if (refused)
            throw new FrameworkException(string.Format(CultureInfo.InvariantCulture, "Event '{0}' not allow no handler.", e.Id));
    }

    private static void CheckHandler(EventHandler<T>? handler)
    {
        if (handler is null)
            throw new FrameworkException("Event handler is invalid.");
    }

    private static void CheckEvent(T? e)
    {
        if (e is null)
            throw new FrameworkException("Event is invalid.");
    }

    /// <summary>A queued event: its sender and record.</summary>
    private sealed class Event : IReference
    {
        public object? Sender { get; private set; }

        public T? EventArgs { get; private set; }

        public static Event Create(object? sender, T e)
        {
            var node = ReferencePool.Acquire<Event>();
            node.Sender = sender;
            node.EventArgs = e;
            return node;
        }

        public void Clear()
        {
            Sender = null;
            EventArgs = null;
        }
    }
}
