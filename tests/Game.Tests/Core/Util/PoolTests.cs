
/*
 * Checks two object pools. SimpleObjectPool is built with callbacks that write to a shared call
 * list, so its tests can compare the exact order of make, get, release and dispose.
 * CommonReferencePool is static and keeps its objects by type, so its tests use private types of
 * their own.
 */
namespace Game.Tests.Core.Util;

public sealed class SimpleObjectPoolTests
{
    private readonly List<string> calls = new();
    private int made;

    /// <summary>
    /// The made counter numbers the items in creation order across pools built in one test, which
    /// lets the call list tell them apart.
    /// </summary>
    private SimpleObjectPool<string> Pool(bool withDispose = true) => new(
        () => { calls.Add("make"); return "item" + ++made; },
        o => calls.Add("get " + o),
        o => calls.Add("release " + o),
        withDispose ? o => calls.Add("dispose " + o) : null);

    [Fact]
    public void An_empty_pool_makes_an_object_then_gets_it_and_the_last_released_comes_out_first()
    {
        var pool = Pool();

        var first = pool.Spawn();
        var second = pool.Spawn();
        pool.Release(first);
        pool.Release(second);
        var again = pool.Spawn();

        Assert.Equal("item2", again);
        // The second Spawn finds nothing free and makes item2. Both are then released, and item2
        // comes back first because it went in last.
        Assert.Equal(new[] { "make", "get item1", "make", "get item2", "release item1", "release item2", "get item2" }, calls);
        Assert.Equal((1, 1), (pool.FreeCount, pool.ObtainedCount));
    }

    [Fact]
    public void Releasing_all_returns_every_obtained_object_and_null_is_ignored()
    {
        var pool = Pool();
        pool.Spawn();
        pool.Spawn();

        // The counts below would be off if null were stored as a free object.
        pool.Release(null!);
        pool.ReleaseAllObtainedObjects();

        Assert.Equal((2, 0), (pool.FreeCount, pool.ObtainedCount));
    }

    [Fact]
    public void Dispose_runs_the_callback_on_free_then_obtained_objects_or_only_empties_the_pool()
    {
        var pool = Pool();
        var free = pool.Spawn();
        pool.Spawn();
        // Item1 is now free and item2 still obtained, so the dispose order shows which group goes
        // first.
        pool.Release(free);
        calls.Clear();

        pool.Dispose();
        Assert.Equal(new[] { "dispose item1", "dispose item2" }, calls);

        var plain = Pool(withDispose: false);
        plain.Spawn();
        calls.Clear();
        plain.Dispose();
        Assert.Empty(calls);
        Assert.Equal((0, 0), (plain.FreeCount, plain.ObtainedCount));
    }
}

public sealed class CommonReferencePoolTests
{
    private sealed class Plain;

    /// <summary>
    /// Must not be requested through Get anywhere, or the pool would know the type and the error
    /// below would not occur.
    /// </summary>
    private sealed class NeverRequested;

    [Fact]
    public void A_released_object_comes_back_and_an_empty_list_makes_a_new_one()
    {
        var first = CommonReferencePool.Get<Plain>();
        CommonReferencePool.Release(first);

        Assert.Same(first, CommonReferencePool.Get<Plain>());
        // The call above took the only free object, so this one finds the list empty and has to
        // make another.
        Assert.NotSame(first, CommonReferencePool.Get<Plain>());
    }

    [Fact]
    public void Releasing_a_type_never_got_from_the_pool_is_an_error()
    {
        var error = Assert.ThrowsAny<Exception>(() => CommonReferencePool.Release(new NeverRequested()));

        Assert.Equal("release object NeverRequested is not get from pool", error.Message);
    }
}
