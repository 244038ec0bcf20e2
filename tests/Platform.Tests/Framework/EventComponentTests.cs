/*
 * Checks the event component as it runs inside a world, where the host's frames drain its queue
 * and handler errors end up in the host's log. xunit builds a new instance of the class for each
 * test, so each has its own host, component and call log, and Dispose closes the host afterwards.
 * Fire queues an event until the component's next update, while FireNow delivers it before
 * returning. Handlers write to the log, and the tests compare its lines.
 */
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class EventComponentTests : IDisposable
{
    private const int Id = 11;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// constructor creates a scene object in it.
    /// </summary>
    private readonly HeadlessHost host = EmptyHost.Boot();
    private readonly EventComponent events;
    private readonly CallLog log = new();

    public EventComponentTests()
    {
        events = new SceneObject("Event").AddComponent<EventComponent>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_queued_event_reaches_its_subscribers_in_the_components_next_update_not_inside_fire()
    {
        object? sender = null;
        events.Subscribe(Id, (s, e) => { sender = s; log.Lines.Add("got:" + ((TestEventArgs)e).Payload); });

        events.Fire("firer", TestEventArgs.Create(Id, "1"));

        // Still queued: Fire has returned, the count is 1 and the handler hasn't been called.
        Assert.Empty(log.Lines);
        Assert.Equal(1, events.EventCount);
        host.RunFrames(1);
        Assert.Equal(new[] { "got:1" }, log.Lines);
        Assert.Equal("firer", sender);
    }

    [Fact]
    public void Events_fired_by_handlers_during_the_drain_arrive_in_the_same_frame()
    {
        events.Subscribe(Id, (_, e) =>
        {
            var payload = ((TestEventArgs)e).Payload!;
            log.Lines.Add(payload);
            // Ends the chain. "a" fires "a+", that fires "a++", and at three characters nothing
            // more is fired. Without a limit the drain would go on feeding itself, as it also
            // delivers what is fired during it.
            if (payload.Length < 3)
                events.Fire(this, TestEventArgs.Create(Id, payload + "+"));
        });
        events.Fire(this, TestEventArgs.Create(Id, "a"));

        host.RunFrames(1);

        Assert.Equal(new[] { "a", "a+", "a++" }, log.Lines);
    }

    [Fact]
    public void FireNow_delivers_before_returning_and_an_event_without_subscriber_is_dropped()
    {
        events.Subscribe(Id, log.AnyHandler("now"));
        var now = TestEventArgs.Create(Id, "1");
        var nobody = TestEventArgs.Create(Id + 1, "nobody");
        // Counted after both records have been taken, so returning them raises it by exactly 2.
        // The pool is static and may hold other records, hence the difference and not a fixed
        // number.
        var unused = ReferencePool.GetUnusedCount(typeof(TestEventArgs));

        events.FireNow(this, now);
        Assert.Equal(new[] { "now:1" }, log.Lines);
        events.Fire(this, nobody);
        host.RunFrames(1);

        Assert.Equal(new[] { "now:1" }, log.Lines);
        Assert.Equal(unused + 2, ReferencePool.GetUnusedCount(typeof(TestEventArgs)));
        Assert.Empty(ErrorLines());
    }

    [Fact]
    public void A_handler_is_subscribed_once_per_id_and_removing_an_unknown_one_is_an_error()
    {
        var handler = log.AnyHandler("a");
        events.Subscribe(Id, handler);

        Assert.True(events.Check(Id, handler));
        // Subscriptions are kept per id, so the same handler is unknown under the neighbouring
        // one.
        Assert.False(events.Check(Id + 1, handler));
        Assert.Throws<FrameworkException>(() => events.Subscribe(Id, handler));
        events.Unsubscribe(Id, handler);
        Assert.Throws<FrameworkException>(() => events.Unsubscribe(Id, handler));
        Assert.Equal(0, events.Count(Id));
    }

    [Fact]
    public void A_handler_unsubscribing_itself_in_a_queued_delivery_hears_only_the_first_event()
    {
        EventHandler<GameEventArgs>? once = null;
        // The lambda reads the variable when it is called, by which time it holds the subscribed
        // delegate; Unsubscribe needs that same delegate.
        once = (_, e) =>
        {
            log.Lines.Add("once:" + ((TestEventArgs)e).Payload);
            events.Unsubscribe(Id, once!);
        };
        events.Subscribe(Id, once);
        events.Subscribe(Id, log.AnyHandler("always"));
        events.Fire(this, TestEventArgs.Create(Id, "1"));
        events.Fire(this, TestEventArgs.Create(Id, "2"));

        host.RunFrames(1);

        // "always" still gets event 1 although the handler before it was removed during that
        // delivery, and event 2 reaches only "always".
        Assert.Equal(new[] { "once:1", "always:1", "always:2" }, log.Lines);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_queue_and_later_events_stay_sound()
    {
        var failOnce = true;
        events.Subscribe(Id, (_, e) =>
        {
            log.Lines.Add(((TestEventArgs)e).Payload!);
            if (failOnce)
            {
                failOnce = false;
                throw new InvalidOperationException("subscriber failed");
            }
        });
        events.Fire(this, TestEventArgs.Create(Id, "bad"));
        events.Fire(this, TestEventArgs.Create(Id, "queued behind"));

        // The exception doesn't escape the frame; it is logged as an error. The order is checked
        // only after the second frame, so the test doesn't fix in which frame "queued behind"
        // arrives.
        host.RunFrames(1);
        Assert.Contains(ErrorLines(), line => line.Contains("subscriber failed", StringComparison.Ordinal));
        events.Fire(this, TestEventArgs.Create(Id, "later"));
        host.RunFrames(1);

        Assert.Equal(new[] { "bad", "queued behind", "later" }, log.Lines);
        Assert.Equal(0, events.EventCount);
    }

    private List<string> ErrorLines()
        => host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
}
