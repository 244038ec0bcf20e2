using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's global event channel. <see cref="Fire"/> queues an event; the component delivers its
/// queue in its own per-frame callback, so a handler never runs inside the fire call, and events fired
/// during that delivery are delivered in the same one. An event with no subscriber is dropped. Subscribing a
/// handler twice to one id, or unsubscribing one that is not subscribed, is an error (test with <see cref="Check"/>).
/// </summary>
public sealed class EventComponent : Behaviour
{
    private readonly EventPool<GameEventArgs> eventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);

    /// <summary>Event ids with at least one handler.</summary>
    public int EventHandlerCount => eventPool.EventHandlerCount;

    /// <summary>Events waiting for the next delivery.</summary>
    public int EventCount => eventPool.EventCount;

    public int Count(int id) => eventPool.Count(id);

    public bool Check(int id, EventHandler<GameEventArgs> handler) => eventPool.Check(id, handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => eventPool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => eventPool.Unsubscribe(id, handler);

    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => eventPool.SetDefaultHandler(handler);

    /// <summary>Queues <paramref name="e"/>; its subscribers receive it at the component's next delivery.</summary>
    public void Fire(object? sender, GameEventArgs e) => eventPool.Fire(sender, e);

    /// <summary>Delivers <paramref name="e"/> to its subscribers before returning.</summary>
    public void FireNow(object? sender, GameEventArgs e) => eventPool.FireNow(sender, e);

    /// <summary>
    /// Sends a framework component's notice through <paramref name="events"/>, at once or queued. With no event
    /// component the notice is dropped with one error naming <paramref name="senderName"/>, and goes back to its pool.
    /// </summary>
    internal static void Deliver(EventComponent? events, object sender, string senderName, GameEventArgs notice, bool immediately)
    {
        if (events is null)
        {
            Log.Error($"the {senderName} has no event component to report to; a {notice.GetType().Name} is dropped");
            ReferencePool.Release(notice);
            return;
        }
        if (immediately)
            events.FireNow(sender, notice);
        else
            events.Fire(sender, notice);
    }

    protected internal override void Update() => eventPool.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected internal override void OnDestroy() => eventPool.Shutdown();
}
