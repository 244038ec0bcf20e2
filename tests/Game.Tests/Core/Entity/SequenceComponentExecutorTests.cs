/*
 * Checks a queue that runs components and delays on an entity one step at a time. A component step
 * lasts until the component is removed, a delay until enough time has been passed to Update, and
 * the caller learns from the out flag when nothing is left.
 */
using Game.Entity;

namespace Game.Tests.Core.Entity;

public sealed class SequenceComponentExecutorTests : IDisposable
{
    private readonly EntityWorld world = new();
    private readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Steps_run_one_after_another_until_the_queue_is_complete()
    {
        var entity = world.Show<TestEntity>();
        var executor = new SequenceComponentExecutor(entity);
        var first = new Probe<A>(journal);
        var second = new Probe<B>(journal);

        executor.EnqueueComponent(first);
        executor.EnqueueDelay(0.5f);
        executor.EnqueueComponent(second);
        // The first step starts on being enqueued, before any Update.
        Assert.True(first.Available);

        executor.Update(0.1f, out var complete);
        Assert.False(complete);
        first.RemoveSelf();
        executor.Update(0.1f, out complete);
        // At most 0.4 of the 0.5 has passed since the first step ended, so the second must still
        // wait; another 0.3 takes it past the limit.
        executor.Update(0.3f, out complete);
        Assert.False(second.Available);
        executor.Update(0.3f, out complete);
        Assert.True(second.Available);
        Assert.False(complete);

        second.RemoveSelf();
        // A step of zero time is enough to notice that the last component has gone.
        executor.Update(0f, out complete);
        Assert.True(complete);
        Assert.Null(executor.RunningStep);
    }

    [Fact]
    public void Clearing_the_queue_removes_its_components_but_never_a_newer_one_with_the_same_id()
    {
        var entity = world.Show<TestEntity>();
        var executor = new SequenceComponentExecutor(entity);
        var queued = new Probe<A>(journal, tag: "queued");
        executor.EnqueueComponent(queued);
        queued.RemoveSelf();
        var newer = new Probe<A>(journal, tag: "newer");
        entity.AddComponent(newer);

        // The newer probe holds the same id as the queued one, so removal by id alone would take
        // out the wrong component.
        executor.RemoveAllSequenceComponents();

        Assert.True(newer.Available);
        Assert.Null(executor.RunningStep);
    }
}
