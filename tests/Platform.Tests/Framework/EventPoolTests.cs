/*
 * Checks the event pool: who may subscribe, how an event reaches its handlers, and what happens to
 * its record afterwards. FireNow delivers within the call, while Fire queues the event until
 * Update; both end by giving the record back to the shared reference pool, which clears it. Many
 * tests change the subscriptions from inside a handler, where a delivery in progress must neither
 * skip nor repeat anyone. Handlers write "name:payload" lines to a log, so one comparison checks
 * who ran, with what and in which order.
 */
using Platform.Framework;

namespace Platform.Tests.Framework;

public sealed class EventPoolTests
{
    /// <summary>
    /// The refusal messages quote this number, so changing it means changing the expected texts.
    /// </summary>
    private const int Id = 7;
    /// <summary>
    /// Accepts events that nobody handles and several handlers for one id, but not the same handler
    /// twice.
    /// </summary>
    private const EventPoolMode EntityMode = EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler;

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly CallLog log = new();

    /// <summary>
    /// The reference pool is shared by the whole process, so tests compare this count before and
    /// after instead of expecting a fixed number.
    /// </summary>
    private static int Unused => ReferencePool.GetUnusedCount(typeof(TestEventArgs));

    /// <summary>
    /// The first case repeats the same handler; the others add a different one. AllowNoHandler
    /// alone does not permit a second handler.
    /// </summary>
    [Theory]
    [InlineData(EntityMode, false, "Event '7' not allow duplicate handler.")]
    [InlineData(EventPoolMode.Default, true, "Event '7' not allow multi handler.")]
    [InlineData(EventPoolMode.AllowNoHandler, true, "Event '7' not allow multi handler.")]
    public void A_refused_subscription_names_the_rule_and_leaves_the_handlers_as_they_were(EventPoolMode mode, bool secondDifferent, string message)
    {
        var pool = new EventPool<TestEventArgs>(mode);
        var handler = log.Handler("a");
        pool.Subscribe(Id, handler);

        var error = Assert.Throws<FrameworkException>(() => pool.Subscribe(Id, secondDifferent ? log.Handler("b") : handler));

        Assert.Equal(message, error.Message);
        Assert.Equal(1, pool.Count(Id));
    }

    [Fact]
    public void Several_handlers_run_in_subscription_order_and_duplicates_only_where_allowed()
    {
        var multi = new EventPool<TestEventArgs>(EntityMode);
        multi.Subscribe(Id, log.Handler("a"));
        multi.Subscribe(Id, log.Handler("b"));
        // Duplicates need a flag of their own on top of the one for several handlers.
        var twice = new EventPool<TestEventArgs>(EntityMode | EventPoolMode.AllowDuplicateHandler);
        var c = log.Handler("c");
        twice.Subscribe(Id, c);
        twice.Subscribe(Id, c);

        multi.FireNow(this, TestEventArgs.Create(Id, "1"));
        twice.FireNow(this, TestEventArgs.Create(Id, "2"));

        Assert.Equal(new[] { "a:1", "b:1", "c:2", "c:2" }, log.Lines);
        // This counts event ids that have handlers, not the handlers: two are subscribed here,
        // under one id.
        Assert.Equal(1, multi.EventHandlerCount);
    }

    [Fact]
    public void An_event_without_handler_is_dropped_in_entity_mode_and_refused_in_default_mode_but_always_given_back()
    {
        var entity = new EventPool<TestEventArgs>(EntityMode);
        var strict = new EventPool<TestEventArgs>(EventPoolMode.Default);
        var dropped = TestEventArgs.Create(Id, "x");
        var refused = TestEventArgs.Create(Id, "y");
        // Read after both records are made, since making them may take unused ones out of the
        // pool. The expected rise of two is then exactly these records coming back.
        var unused = Unused;

        entity.FireNow(this, dropped);
        // The refused event throws, yet its record is returned all the same.
        var error = Assert.Throws<FrameworkException>(() => strict.FireNow(this, refused));

        Assert.Equal("Event '7' not allow no handler.", error.Message);
        Assert.Equal(unused + 2, Unused);
        Assert.Null(dropped.Payload);
        Assert.Null(refused.Payload);
    }

    [Fact]
    public void The_default_handler_takes_events_whose_id_has_no_handler()
    {
        var pool = new EventPool<TestEventArgs>(EventPoolMode.Default);
        pool.SetDefaultHandler(log.Handler("default"));
        pool.Subscribe(Id, log.Handler("own"));

        // No handler is subscribed to this id. The default handler takes the event, and thereby
        // also spares it the refusal that Default mode would give.
        pool.FireNow(this, TestEventArgs.Create(Id + 1, "other"));
        pool.FireNow(this, TestEventArgs.Create(Id, "mine"));

        Assert.Equal(new[] { "default:other", "own:mine" }, log.Lines);
    }

    [Fact]
    public void Handlers_read_the_record_during_the_call_and_it_is_cleared_after_delivery()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        TestEventArgs? seen = null;
        object? sender = null;
        // The payload is copied during the call because the record is cleared once delivery ends.
        // Keeping a reference, as seen does, leaves only an empty record.
        pool.Subscribe(Id, (s, e) => { sender = s; seen = e; log.Lines.Add(e.Payload!); });
        var record = TestEventArgs.Create(Id, "payload");

        pool.FireNow("firer", record);

        Assert.Equal(new[] { "payload" }, log.Lines);
        Assert.Equal("firer", sender);
        Assert.Same(record, seen);
        Assert.Null(record.Payload);
        // Acquiring hands the same object out again, which shows that it really went back to the
        // pool.
        Assert.Same(record, ReferencePool.Acquire<TestEventArgs>());
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_is_not_called_again_and_the_later_handlers_still_run()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        // Declared first so that the handler can name itself when it unsubscribes.
        EventHandler<TestEventArgs>? self = null;
        self = (_, e) =>
        {
            log.Lines.Add("self:" + e.Payload);
            pool.Unsubscribe(Id, self!);
        };
        pool.Subscribe(Id, log.Handler("first"));
        pool.Subscribe(Id, self);
        pool.Subscribe(Id, log.Handler("last"));

        pool.FireNow(this, TestEventArgs.Create(Id, "1"));
        pool.FireNow(this, TestEventArgs.Create(Id, "2"));

        Assert.Equal(new[] { "first:1", "self:1", "last:1", "first:2", "last:2" }, log.Lines);
    }

    [Fact]
    public void Unsubscribing_the_next_handler_during_delivery_skips_it_and_goes_on_with_the_one_after()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var middle = log.Handler("middle");
        // The handler removed here is the one due next, so the delivery has to move on to the one
        // after it instead of calling it or stopping.
        pool.Subscribe(Id, (_, e) => { log.Lines.Add("first:" + e.Payload); pool.Unsubscribe(Id, middle); });
        pool.Subscribe(Id, middle);
        pool.Subscribe(Id, log.Handler("last"));

        pool.FireNow(this, TestEventArgs.Create(Id, "1"));

        Assert.Equal(new[] { "first:1", "last:1" }, log.Lines);
    }

    [Fact]
    public void Unsubscribing_a_shared_handler_from_another_event_does_not_skip_it_in_this_delivery()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var shared = log.Handler("shared");
        // The shared handler is next in this delivery but is removed only from the other id. A
        // pool that tracked the next handler without regard to the id would skip it here.
        pool.Subscribe(Id, (_, _) => pool.Unsubscribe(Id + 1, shared));
        pool.Subscribe(Id, shared);
        pool.Subscribe(Id + 1, shared);

        pool.FireNow(this, TestEventArgs.Create(Id, "1"));

        Assert.Equal(new[] { "shared:1" }, log.Lines);
        Assert.Equal(0, pool.Count(Id + 1));
    }

    [Fact]
    public void A_handler_subscribed_during_delivery_runs_in_it_only_when_added_before_the_last_handler_ran()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var late = log.Handler("late");
        EventHandler<TestEventArgs> early = (_, e) =>
        {
            log.Lines.Add("early:" + e.Payload);
            // The check keeps the second delivery from subscribing the handler again, which this
            // mode would refuse.
            if (!pool.Check(Id, late))
                pool.Subscribe(Id, late);
        };
        pool.Subscribe(Id, (_, _) => { if (!pool.Check(Id, early)) pool.Subscribe(Id, early); });
        pool.Subscribe(Id, log.Handler("b"));

        // "early" is added while the first of two handlers runs; "late" while "early", then the last, runs.
        pool.FireNow(this, TestEventArgs.Create(Id, "1"));
        Assert.Equal(new[] { "b:1", "early:1" }, log.Lines);

        // The second delivery adds nobody and reaches all four handlers; the first one, which only
        // subscribes, logs nothing.
        pool.FireNow(this, TestEventArgs.Create(Id, "2"));
        Assert.Equal(new[] { "b:1", "early:1", "b:2", "early:2", "late:2" }, log.Lines);
    }

    [Fact]
    public void Bad_handlers_are_refused_with_the_framework_messages()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);

        Assert.Equal("Event handler is invalid.", Assert.Throws<FrameworkException>(() => pool.Subscribe(Id, null!)).Message);
        Assert.Equal("Event handler is invalid.", Assert.Throws<FrameworkException>(() => pool.Check(Id, null!)).Message);
        Assert.Equal("Event handler is invalid.", Assert.Throws<FrameworkException>(() => pool.Unsubscribe(Id, null!)).Message);
        // Removing a handler that was never subscribed is an error, not a silent no-op.
        Assert.Equal("Event '7' not exists specified handler.", Assert.Throws<FrameworkException>(() => pool.Unsubscribe(Id, log.Handler("never"))).Message);
        // None of the refused calls leaves an entry for the id behind.
        Assert.Equal(0, pool.EventHandlerCount);
    }

    [Fact]
    public void Queued_events_wait_for_update_and_those_fired_meanwhile_are_delivered_in_the_same_update()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        pool.Subscribe(Id, (_, e) =>
        {
            log.Lines.Add("got:" + e.Payload);
            // Only the first event fires another; an unconditional fire would keep the same update
            // going without end.
            if (e.Payload == "first")
                pool.Fire(this, TestEventArgs.Create(Id, "chained"));
        });

        pool.Fire(this, TestEventArgs.Create(Id, "first"));
        pool.Fire(this, TestEventArgs.Create(Id, "second"));
        Assert.Empty(log.Lines);
        Assert.Equal(2, pool.EventCount);

        // The chained event joins the end of the queue, behind "second", and the update goes on
        // until the queue is empty.
        pool.Update(0f, 0f);

        Assert.Equal(new[] { "got:first", "got:second", "got:chained" }, log.Lines);
        Assert.Equal(0, pool.EventCount);
    }

    [Fact]
    public void Clear_between_fire_and_update_means_the_event_is_never_delivered()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        pool.Subscribe(Id, log.Handler("a"));
        pool.Fire(this, TestEventArgs.Create(Id, "lost"));

        // The handler is subscribed and the update runs as usual, so only the emptied queue
        // explains the silent log.
        pool.Clear();
        pool.Update(0f, 0f);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_throwing_handler_ends_its_delivery_but_the_record_goes_back_and_later_deliveries_work()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        // Lets the first delivery fail and the later ones pass through the same handler.
        var throwOnce = true;
        var after = log.Handler("after");
        pool.Subscribe(Id, (_, e) =>
        {
            log.Lines.Add("thrower:" + e.Payload);
            if (throwOnce)
            {
                throwOnce = false;
                throw new InvalidOperationException("handler failed");
            }
        });
        pool.Subscribe(Id, after);
        var record = TestEventArgs.Create(Id, "1");
        var unused = Unused;

        Assert.Throws<InvalidOperationException>(() => pool.FireNow(this, record));

        // The exception ends the delivery at once, so "after" never sees event 1.
        Assert.Equal(new[] { "thrower:1" }, log.Lines);
        Assert.Equal(unused + 1, Unused);
        Assert.Null(record.Payload);
        // A later delivery reaches every handler and unsubscribing works as if nothing had happened.
        pool.FireNow(this, TestEventArgs.Create(Id, "2"));
        pool.Unsubscribe(Id, after);
        pool.FireNow(this, TestEventArgs.Create(Id, "3"));
        Assert.Equal(new[] { "thrower:1", "thrower:2", "after:2", "thrower:3" }, log.Lines);
    }

    [Fact]
    public void A_handler_throwing_during_update_leaves_the_rest_of_the_queue_for_the_next_update()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        pool.Subscribe(Id, (_, e) =>
        {
            log.Lines.Add(e.Payload!);
            if (e.Payload == "bad")
                throw new InvalidOperationException("handler failed");
        });
        pool.Fire(this, TestEventArgs.Create(Id, "bad"));
        pool.Fire(this, TestEventArgs.Create(Id, "good"));

        Assert.Throws<InvalidOperationException>(() => pool.Update(0f, 0f));
        // The failing event has already left the queue and is not tried again; only "good"
        // remains.
        Assert.Equal(1, pool.EventCount);
        pool.Update(0f, 0f);

        Assert.Equal(new[] { "bad", "good" }, log.Lines);
        Assert.Equal(0, pool.EventCount);
    }

    [Fact]
    public void Shutdown_forgets_handlers_queue_and_default_handler()
    {
        // This mode accepts events without a handler, so the delivery after the shutdown can pass
        // quietly instead of throwing.
        var pool = new EventPool<TestEventArgs>(EventPoolMode.AllowNoHandler);
        pool.Subscribe(Id, log.Handler("a"));
        pool.SetDefaultHandler(log.Handler("default"));
        pool.Fire(this, TestEventArgs.Create(Id, "queued"));

        pool.Shutdown();
        // The update would deliver the queued event if the queue had survived, and the FireNow
        // after it would reach a surviving handler or default handler.
        pool.Update(0f, 0f);
        pool.FireNow(this, TestEventArgs.Create(Id, "now"));

        Assert.Empty(log.Lines);
        Assert.Equal(0, pool.EventHandlerCount);
    }
    [Fact]
    public void Another_thread_can_queue_an_event_while_a_handler_of_a_queued_event_runs()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var queuedMeanwhile = false;
        pool.Subscribe(Id, (_, e) =>
        {
            // Only the first event starts a worker; otherwise the worker's own event would start
            // another one.
            if (e.Payload != "first")
                return;
            var worker = new Thread(() => pool.Fire(this, TestEventArgs.Create(Id, "from worker")));
            worker.Start();
            // The handler waits for the worker. If the pool kept its queue locked while handlers
            // run, the worker's Fire would block, the join would give up after five seconds and
            // the result would be false.
            queuedMeanwhile = worker.Join(TimeSpan.FromSeconds(5));
        });
        pool.Subscribe(Id, log.Handler("a"));
        pool.Fire(this, TestEventArgs.Create(Id, "first"));

        pool.Update(0f, 0f);

        Assert.True(queuedMeanwhile);
        // The worker's event arrives while the update is running, so it is still delivered by that
        // update.
        Assert.Equal(new[] { "a:first", "a:from worker" }, log.Lines);
    }
    [Fact]
    public void A_refusal_names_a_framework_notices_negative_id_the_same_under_any_culture()
    {
        var pool = new EventPool<TestEventArgs>(EventPoolMode.Default);
        pool.Subscribe(-3, log.Handler("a"));
        // Declared outside the culture scope so that the message, which is built inside it, can be
        // checked afterwards.
        FrameworkException error;
        // Swedish writes its minus sign as U+2212, not as a hyphen.
        using (new CultureScope("sv-SE"))
            error = Assert.Throws<FrameworkException>(() => pool.Subscribe(-3, log.Handler("b")));

        Assert.Equal("Event '-3' not allow multi handler.", error.Message);
    }

    [Fact]
    public void The_first_subscription_to_each_of_as_many_kinds_as_the_table_has_room_for_costs_the_same()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        // One handler serves all the ids, since a duplicate is judged for each id on its own; its
        // creation also stays out of the measured costs.
        var handler = log.Handler("a");
        var costs = new long[EventPool<TestEventArgs>.EventKindRoom];

        for (var id = 0; id < costs.Length; id++)
        {
            // Counts the bytes of this thread only, so the difference belongs to the one
            // subscription between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            pool.Subscribe(id, handler);
            costs[id] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Each is the kind's handler list and its one entry; a table that grew would add its new arrays to one of them.
        Assert.All(costs, cost => Assert.Equal(costs[0], cost));
        Assert.Equal(costs.Length, pool.EventHandlerCount);
    }

    [Fact]
    public void Handlers_that_come_and_go_again_allocate_nothing_after_their_first_subscription_and_still_run_in_order()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var a = log.Handler("a");
        var b = log.Handler("b");
        var c = log.Handler("c");
        // Handlers leave in a different order from the one they came in, and a second id is mixed
        // in, so reuse has to cope with more than the simple case.
        void Cycle()
        {
            pool.Subscribe(Id, a);
            pool.Subscribe(Id, b);
            pool.Subscribe(Id + 1, c);
            pool.Unsubscribe(Id, a);
            pool.Unsubscribe(Id + 1, c);
            pool.Unsubscribe(Id, b);
        }
        // The first cycle pays for the lists and entries; the measured one has to manage with what
        // it left behind.
        Cycle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Subscribed in the reverse of the cycle's order, so "b" runs first only if reused storage
        // still follows the order of subscription.
        pool.Subscribe(Id, b);
        pool.Subscribe(Id, a);
        pool.FireNow(this, TestEventArgs.Create(Id, "1"));

        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "b:1", "a:1" }, log.Lines);
        Assert.Equal(1, pool.EventHandlerCount);
    }

    [Fact]
    public void A_handler_subscribed_in_place_of_one_unsubscribed_during_delivery_runs_after_the_rest()
    {
        var pool = new EventPool<TestEventArgs>(EntityMode);
        var middle = log.Handler("middle");
        var added = log.Handler("added");
        pool.Subscribe(Id, (_, e) =>
        {
            log.Lines.Add("first:" + e.Payload);
            // True only in the first delivery, so the swap happens once and the second delivery
            // sees a settled list.
            if (pool.Check(Id, middle))
            {
                pool.Unsubscribe(Id, middle);
                // The new handler goes to the end even though a place in the middle has just
                // become free. "last" has not run yet, so the same delivery still reaches "added"
                // after it.
                pool.Subscribe(Id, added);
            }
        });
        pool.Subscribe(Id, middle);
        pool.Subscribe(Id, log.Handler("last"));

        pool.FireNow(this, TestEventArgs.Create(Id, "1"));
        pool.FireNow(this, TestEventArgs.Create(Id, "2"));

        Assert.Equal(new[] { "first:1", "last:1", "added:1", "first:2", "last:2", "added:2" }, log.Lines);
    }
}
