/*
 * Covers when an entity joins and leaves the framework's late and fixed sets, and which components
 * get those calls. Adding or removing a component does not change the membership by itself; the
 * entity's next frame pass recomputes it. That is why the tests run a frame between a change and
 * the check, and some check just before that frame too.
 */
using Game.Entity;

namespace Game.Tests.Core.Entity;

public sealed class PassMembershipTests : IDisposable
{
    private readonly EntityWorld world = new();
    private readonly List<string> journal = new();
    private readonly TestEntity entity;

    public PassMembershipTests()
    {
        entity = world.Show<TestEntity>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_fixed_step_component_gets_fixed_calls_only_after_the_next_frame_pass_registered_the_entity()
    {
        entity.AddComponent(new Probe<A>(journal, fixedStep: true));
        Assert.False(Framework.IsInFixedUpdate(entity));

        // The first frame cannot give a fixed call, since its fixed steps come before the
        // registration; the further frames leave room for one.
        world.RunFrames(3);

        // Frames run fixed steps before the frame pass, so the first fixed call follows the first update.
        var firstFixed = journal.IndexOf("fixed A");
        // IndexOf gives -1 for a missing line, so this also fails when no fixed call came at all.
        Assert.True(firstFixed > journal.IndexOf("update A"));
        Assert.True(Framework.IsInFixedUpdate(entity));
    }

    [Fact]
    public void A_late_component_added_before_the_frame_pass_gets_its_late_call_in_that_frame()
    {
        entity.AddComponent(new Probe<A>(journal, late: true));

        world.RunFrames(1);

        Assert.Equal(new[] { "attach A", "update A", "late A" }, journal);
    }

    [Fact]
    public void After_the_last_late_component_goes_the_entity_leaves_the_late_set_at_the_end_of_its_next_frame_pass()
    {
        var late = new Probe<A>(journal, late: true);
        entity.AddComponent(late);
        entity.AddComponent(new Probe<B>(journal, fixedStep: true));
        world.RunFrames(1);

        entity.RemoveComponent(late);
        // Still a member right after the removal, because no frame pass has run since.
        Assert.True(Framework.IsInLateUpdate(entity));
        journal.Clear();
        world.RunFrames(1);

        Assert.False(Framework.IsInLateUpdate(entity));
        Assert.True(Framework.IsInFixedUpdate(entity));
        Assert.DoesNotContain("late A", journal);
    }

    [Fact]
    public void Every_component_asking_for_a_pass_takes_part_also_one_added_since_the_last_recompute()
    {
        entity.AddComponent(new Probe<A>(journal, late: true));
        world.RunFrames(1);
        var runner = (Probe<A>)entity.GetComponent(Probe<A>.UniqueId)!;
        runner.OnLateAction = self =>
        {
            self.OnLateAction = null;
            // Both probes arrive after this frame's recompute. B asks for the late pass and is
            // reached in the same walk, as its priority 2 lies behind A's; C does not ask and must
            // get no late call.
            self.AddEntityComponent(new Probe<B>(journal, priority: 2, late: true));
            self.AddEntityComponent(new Probe<C>(journal, priority: 2));
        };
        journal.Clear();

        world.RunFrames(1);

        Assert.Equal(new[] { "update A", "late A", "attach B", "attach C", "late B" }, journal);
    }

    [Fact]
    public void Hiding_another_entity_during_the_late_pass_is_safe_and_the_hidden_one_is_not_called()
    {
        var other = world.Show<OtherEntity>("Other");
        other.AddComponent(new Probe<B>(journal, late: true));
        // The hook is never cleared, so the second frame hides the already hidden entity again,
        // and the journal must show no trace of it.
        entity.AddComponent(new Probe<A>(journal, late: true) { OnLateAction = _ => EntityWorld.Hide(other) });
        world.RunFrames(1);

        // Whichever entity the late pass visits first, the other must not be left half-run or crash the pass.
        Assert.Empty(world.Core.Errors());
        Assert.False(Framework.IsInLateUpdate(other));
        journal.Clear();
        world.RunFrames(1);
        Assert.Equal(new[] { "update A", "late A" }, journal);
    }

    [Fact]
    public void Removing_a_component_from_the_late_pass_skips_it_at_once_and_marks_the_list_changed()
    {
        // A at priority 0 removes B at 1 before the walk gets there, so B has an update but no
        // "late B" in the first frame. In the second frame the same hook asks for an id that is no
        // longer present, which changes nothing.
        entity.AddComponent(new Probe<A>(journal, priority: 0, late: true) { OnLateAction = c => c.RemoveEntityComponent(Probe<B>.UniqueId) });
        entity.AddComponent(new Probe<B>(journal, priority: 1, late: true));
        world.RunFrames(1);

        Assert.Equal(new[] { "attach A", "attach B", "update A", "update B", "late A", "detach B" }, journal);
        journal.Clear();
        world.RunFrames(1);
        Assert.Equal(new[] { "update A", "late A" }, journal);
    }
}
