/*
 * Pins how an entity runs, adds, refuses, removes and hides its components. xUnit builds a new
 * instance of the class for each test, so the constructor gives each one a fresh world, an empty
 * journal and one shown entity. Probes write a line to the shared journal on attach, update, late
 * update, fixed update and detach, and the tests compare those lines in order. Hooks such as
 * OnUpdateAction let a probe change the entity while a pass is walking its components, which is
 * where the ordering rules matter.
 */
using Game.Entity;
using Platform.Engine;

namespace Game.Tests.Core.Entity;

public sealed class GameEntityLogicTests : IDisposable
{
    private readonly EntityWorld world = new();
    private readonly List<string> journal = new();
    private readonly TestEntity entity;

    public GameEntityLogicTests()
    {
        entity = world.Show<TestEntity>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// FindAll keeps journal order, so a filtered list still proves the order of the calls. With
    /// "update", the lines "update A" and "update B" stay while "attach B" drops out.
    /// </summary>
    private List<string> Lines(string prefix) => journal.FindAll(line => line.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Clears first, so the attach lines written during set-up are gone and the journal holds just
    /// what this one frame caused.
    /// </summary>
    private void Frame()
    {
        journal.Clear();
        world.RunFrames(1);
    }

    [Fact]
    public void Components_run_by_priority_and_within_one_priority_in_the_order_they_were_added()
    {
        // The add order A, B, C differs from the running order on purpose. B has the lowest number
        // and goes first; A and C tie on 1 and keep the order in which they were added.
        entity.AddComponent(new Probe<A>(journal, priority: 1));
        entity.AddComponent(new Probe<B>(journal, priority: 0));
        entity.AddComponent(new Probe<C>(journal, priority: 1));

        Frame();

        Assert.Equal(new[] { "update B", "update A", "update C" }, journal);
    }

    [Fact]
    public void A_component_added_after_the_running_one_runs_in_the_same_pass_and_one_added_before_it_from_the_next()
    {
        var runner = new Probe<A>(journal, priority: 1);
        runner.OnUpdateAction = self =>
        {
            // While A runs at priority 1, B at 2 lies ahead of the walk and is reached in this
            // pass. C at 0 lies behind it and has to wait for the next frame.
            self.AddEntityComponent(new Probe<B>(journal, priority: 2));
            self.AddEntityComponent(new Probe<C>(journal, priority: 0));
            // Without this the second frame would add the same two ids again, and a duplicate id
            // is refused with an exception.
            self.OnUpdateAction = null;
        };
        entity.AddComponent(runner);

        Frame();
        Assert.Equal(new[] { "update A", "update B" }, Lines("update"));

        Frame();
        Assert.Equal(new[] { "update C", "update A", "update B" }, Lines("update"));
    }

    [Fact]
    public void A_removed_component_gets_no_further_call_and_a_new_one_with_its_id_can_be_added_at_once()
    {
        var old = new Probe<B>(journal, priority: 2, tag: "old B");
        var runner = new Probe<A>(journal, priority: 1);
        runner.OnUpdateAction = self =>
        {
            // The old B sits at priority 2, still ahead of the walk, when A takes it out. Its id
            // must be free straight away, or the add two lines below would be refused as a
            // duplicate.
            self.RemoveEntityComponent(Probe<B>.UniqueId);
            Assert.Null(self.GetEntityComponent<Probe<B>>(Probe<B>.UniqueId));
            self.AddEntityComponent(new Probe<B>(journal, priority: 2, tag: "new B"));
            self.OnUpdateAction = null;
        };
        entity.AddComponent(runner);
        entity.AddComponent(old);

        Frame();

        // A probe notes its update before it runs its hook, hence "update A" comes first. There is
        // no "update old B", which shows that the walk skips a component removed earlier in the
        // same pass.
        Assert.Equal(new[] { "update A", "detach old B", "attach new B", "update new B" }, journal);
        Assert.False(old.Available);
        Assert.Null(old.OwnerEntity);
        Assert.Equal("new B", entity.GetComponent<Probe<B>>(Probe<B>.UniqueId)!.Tag);
    }

    [Fact]
    public void A_component_removing_itself_finishes_its_call_and_leaves_at_the_next_walk()
    {
        var self = new Probe<A>(journal) { OnUpdateAction = c => c.RemoveSelf() };
        entity.AddComponent(self);
        entity.AddComponent(new Probe<B>(journal));

        Frame();
        // The concatenation gives update A, update B, detach A. Sorting by journal position
        // restores the real sequence, with the detach between the two updates, so the detach hook
        // runs at the removal and not at the end of the frame.
        Assert.Equal(new[] { "update A", "detach A", "update B" }, Lines("update").Concat(Lines("detach")).OrderBy(journal.IndexOf));
        // The owner is still set after the frame, because the component left while the walk was
        // already on it. The next walk drops it, and just then does OwnerEntity become null.
        Assert.Same(entity, self.OwnerEntity);

        Frame();
        Assert.Equal(new[] { "update B" }, journal);
        Assert.Null(self.OwnerEntity);
        Assert.False(entity.ContainComponent(Probe<A>.UniqueId));
    }

    [Fact]
    public void A_refused_component_leaves_the_entity_as_it_was()
    {
        var wrongOwner = world.Show<OtherEntity>("Other");
        entity.AddComponent(new Probe<A>(journal));

        // The tag plays no part in identity: a second Probe<A> carries the same UniqueId and is
        // refused whatever its tag says.
        Assert.Throws<ArgumentException>(() => entity.AddComponent(new Probe<A>(journal, tag: "second A")));
        var typed = Assert.Throws<InvalidOperationException>(() => wrongOwner.AddComponent(new TestEntityOnly()));

        // The whole text is compared, so its wording and the order of its four parts are fixed:
        // component type, entity name, actual entity type, required entity type.
        Assert.Equal(
            "组件 Game.Tests.Core.Entity.TestEntityOnly 附加到的实体Other,类型Game.Tests.Core.Entity.OtherEntity,无法转换到类型 Game.Tests.Core.Entity.TestEntity 上",
            typed.Message);
        Assert.False(wrongOwner.ContainComponent(TestEntityOnly.UniqueId));
        // The refused ids left nothing behind: the same ids are accepted where they belong.
        var accepted = new TestEntityOnly();
        entity.AddComponent(accepted);
        Assert.Same(entity, accepted.OwnerEntityType);
        // Ids are unique per entity, not across the world, so Probe<A> may sit on both entities at
        // once. The frame below then shows one update for each and none for "second A".
        wrongOwner.AddComponent(new Probe<A>(journal, tag: "A on other"));
        Frame();
        Assert.Equal(new[] { "update A", "update A on other" }, journal);
    }

    [Fact]
    public void A_component_is_attached_to_one_entity_only()
    {
        var other = world.Show<OtherEntity>("Other");
        var component = new Probe<A>(journal);
        entity.AddComponent(component);

        // OtherEntity does accept a Probe<A> that has no owner, so the refusal here comes from the
        // existing owner and not from the entity's type.
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(component));

        Assert.False(other.ContainComponent(Probe<A>.UniqueId));
        Assert.Same(entity, component.OwnerEntity);
    }

    [Fact]
    public void A_hidden_entity_silently_takes_no_component_and_removes_none()
    {
        EntityWorld.Hide(entity);

        entity.AddComponent(new Probe<A>(journal));
        entity.RemoveComponent(Probe<A>.UniqueId);

        // An empty journal means that neither the attach nor the detach hook ran, and both calls
        // returned without throwing.
        Assert.Empty(journal);
        Assert.False(entity.ContainComponent(Probe<A>.UniqueId));
    }

    [Fact]
    public void Hiding_detaches_each_available_component_once_in_running_order_and_puts_the_entity_back()
    {
        var group = entity.Transform.Parent;
        var elsewhere = new SceneObject("Elsewhere");
        // Moved away from its group first, so that the parent check after hiding proves a real
        // move back.
        entity.Transform.SetParent(elsewhere.Transform);
        entity.AddComponent(new Probe<A>(journal, priority: 2, late: true));
        entity.AddComponent(new Probe<B>(journal, priority: 1, fixedStep: true));
        var removed = new Probe<C>(journal, priority: 0);
        entity.AddComponent(removed);
        // A detach hook that tries to change the hidden entity changes nothing.
        ((Probe<A>)entity.GetComponent(Probe<A>.UniqueId)!).OnDetachAction = c => c.AddEntityComponent(new Probe<D>(journal));
        // Membership of the late and fixed sets is settled in the frame pass, so one frame has to
        // run before the check below can hold.
        world.RunFrames(1);
        entity.RemoveComponent(Probe<C>.UniqueId);
        Assert.True(Framework.IsInLateUpdate(entity) && Framework.IsInFixedUpdate(entity));
        // Drops the "detach C" line of the removal above. If hiding detached C a second time, the
        // line would show up again.
        journal.Clear();

        EntityWorld.Hide(entity);

        // B at priority 1 goes before A at 2. No "attach D" follows, although A's detach hook
        // tried to add that probe.
        Assert.Equal(new[] { "detach B", "detach A" }, journal);
        Assert.False(Framework.IsInLateUpdate(entity));
        Assert.False(Framework.IsInFixedUpdate(entity));
        Assert.False(entity.SceneObject.ActiveSelf);
        Assert.Same(group, entity.Transform.Parent);
        // No walk ran between the removal and the hiding, so hiding itself has to let go of
        // components already removed.
        Assert.Null(removed.OwnerEntity);
    }

    [Fact]
    public void An_entity_that_never_had_a_component_does_no_pass_work_and_joins_no_set()
    {
        world.RunFrames(3);

        Assert.False(entity.LateUpdateEnabled || entity.FixedUpdateEnabled);
        // The counts cover the whole framework and not just this entity, so no other entity may
        // have joined a set either.
        Assert.Equal(0, Framework.LateUpdateEntityCount + Framework.FixedUpdateEntityCount);
    }

    [Fact]
    public void A_throwing_hook_ends_the_pass_for_the_later_components_in_that_frame()
    {
        var failing = new Probe<A>(journal, priority: 0);
        failing.OnUpdateAction = self =>
        {
            // Cleared before the throw, so the hook fails once and the second frame shows normal
            // running.
            self.OnUpdateAction = null;
            throw new InvalidOperationException("component failed");
        };
        entity.AddComponent(failing);
        entity.AddComponent(new Probe<B>(journal, priority: 1, late: true));

        Frame();
        Assert.Equal(new[] { "update A" }, journal);
        // The throw cut the pass short before the entity joined the late set, so B loses its late
        // call in this frame as well as its update.
        Assert.False(Framework.IsInLateUpdate(entity));

        Frame();
        Assert.Equal(new[] { "update A", "update B", "late B" }, journal);
    }
}
