/*
 * Pins down the rules of the static ReferencePool: reuse after release, one Clear per release, and
 * refusal of types or objects it cannot pool. The pool is shared by the whole process, so the
 * tests that check counts or identity empty it first.
 */
using Platform.Framework;

namespace Platform.Tests.Framework;

public sealed class ReferencePoolTests
{
    private sealed class Pooled : IReference
    {
        public int Value;
        public int Clears;

        public void Clear()
        {
            Value = 0;
            Clears++;
        }
    }

    private abstract class AbstractPooled : IReference
    {
        public void Clear() { }
    }

    [Fact]
    public void A_released_object_is_cleared_and_handed_out_again_before_a_new_one_is_made()
    {
        ReferencePool.ClearAll();
        var first = ReferencePool.Acquire<Pooled>();
        first.Value = 5;

        ReferencePool.Release(first);
        var again = ReferencePool.Acquire<Pooled>();
        var fresh = ReferencePool.Acquire<Pooled>();

        Assert.Same(first, again);
        Assert.Equal(0, again.Value);
        Assert.Equal(1, again.Clears);
        Assert.NotSame(first, fresh);
        // Three acquires less one release leave two objects in use.
        Assert.Equal(2, ReferencePool.GetUsingCount(typeof(Pooled)));
    }

    [Fact]
    public void Releasing_an_object_twice_is_an_error_and_it_is_pooled_once()
    {
        ReferencePool.ClearAll();
        var pooled = ReferencePool.Acquire<Pooled>();
        ReferencePool.Release(pooled);

        var error = Assert.Throws<FrameworkException>(() => ReferencePool.Release(pooled));

        Assert.Contains("released already", error.Message, StringComparison.Ordinal);
        // The second Release must throw before it calls Clear, so the count stays at 1.
        Assert.Equal(1, pooled.Clears);
        Assert.Equal(1, ReferencePool.GetUnusedCount(typeof(Pooled)));
        Assert.Same(pooled, ReferencePool.Acquire<Pooled>());
        // The pool held one object, which the line above took, so this call must make another; a
        // double entry would hand the same object to two users.
        Assert.NotSame(pooled, ReferencePool.Acquire<Pooled>());
    }

    [Fact]
    public void Acquire_by_type_makes_the_type_and_refuses_what_cannot_be_pooled()
    {
        Assert.IsType<Pooled>(ReferencePool.Acquire(typeof(Pooled)));
        // An abstract class cannot be instantiated, and string does not implement IReference.
        Assert.Throws<FrameworkException>(() => ReferencePool.Acquire(typeof(AbstractPooled)));
        Assert.Throws<FrameworkException>(() => ReferencePool.Acquire(typeof(string)));
        Assert.Throws<FrameworkException>(() => ReferencePool.Release(null!));
    }
}
