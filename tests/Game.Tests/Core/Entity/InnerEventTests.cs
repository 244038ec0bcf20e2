/*
 * Checks the events an entity passes among its own components and subscribers. The constructor
 * shows an entity with one probe, which serves as both subscriber and sender; a test subscribes,
 * fires a pooled Hit and reads the journal. No frame is run in between, so what the journal holds
 * was delivered inside the fire call itself.
 */
using Game.Entity;
using Platform.Framework;

namespace Game.Tests.Core.Entity;

public sealed class InnerEventTests : IDisposable
{
    private readonly EntityWorld world = new();
    private readonly List<string> journal = new();
    private readonly TestEntity entity;
    private readonly JournalComponent firer;

    public InnerEventTests()
    {
        entity = world.Show<TestEntity>();
        firer = new Probe<A>(journal);
        entity.AddComponent(firer);
        // Adding the probe wrote "attach A"; dropping it lets the tests compare the whole journal.
        journal.Clear();
    }

    public void Dispose() => world.Dispose();

    private sealed class Hit : GameEventArgs
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        public int Strength;

        public override int Id => UniqueId;

        /// <summary>
        /// The record may be a reused one, so the strength has to be set after each Acquire.
        /// </summary>
        public static Hit Create(int strength)
        {
            var e = ReferencePool.Acquire<Hit>();
            e.Strength = strength;
            return e;
        }

        public override void Clear() => Strength = 0;
    }

    [Fact]
    public void An_inner_event_reaches_the_entitys_subscribers_at_once_and_nobody_else()
    {
        var other = world.Show<OtherEntity>("Other");
        // Listens for the same id on another entity, so a leak between entities would add a line
        // to the journal.
        other.SubscribeEntityInnerEvent(Hit.UniqueId, (_, _) => journal.Add("other entity"));
        EventHandler<GameEventArgs> listener = (sender, e) => journal.Add($"hit {((Hit)e).Strength} from {((JournalComponent)sender!).Tag}");
        firer.SubscribeInnerEvent(Hit.UniqueId, listener);

        firer.FireInnerEvent(firer, Hit.Create(3));
        firer.UnSubscribeInnerEvent(Hit.UniqueId, listener);
        firer.FireInnerEvent(firer, Hit.Create(4));

        Assert.Equal(new[] { "hit 3 from A" }, journal);
    }

    [Fact]
    public void A_listener_that_throws_leaves_the_inner_pool_sound()
    {
        var fail = true;
        firer.SubscribeInnerEvent(Hit.UniqueId, (_, e) =>
        {
            journal.Add("first " + ((Hit)e).Strength);
            if (fail)
                throw new InvalidOperationException("listener failed");
        });
        firer.SubscribeInnerEvent(Hit.UniqueId, (_, e) => journal.Add("second " + ((Hit)e).Strength));
        var record = Hit.Create(1);

        // The listener's exception reaches the caller of the fire, and the second listener is not
        // called for this event.
        Assert.Throws<InvalidOperationException>(() => firer.FireInnerEvent(firer, record));
        fail = false;
        firer.FireInnerEvent(firer, Hit.Create(2));

        Assert.Equal(new[] { "first 1", "first 2", "second 2" }, journal);
        // The strength went from 1 to 0 through Clear, so the record was released to the pool even
        // though a listener threw.
        Assert.Equal(0, record.Strength);
    }
}
