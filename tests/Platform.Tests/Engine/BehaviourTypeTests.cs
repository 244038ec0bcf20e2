/*
 * Checks how the engine reads a behaviour type for its per-frame callbacks and in what order
 * behaviours start. The small nested behaviours are samples that override, inherit or hide
 * callbacks. Those that log write to one shared static list, which the ordering test empties
 * before it makes any object and compares as a whole at the end. The last test measures allocation
 * to show that preparing an assembly's types leaves little work for the first instance.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class BehaviourTypeTests
{
    /// <summary>
    /// Static because AddComponent creates the behaviours, so a test cannot hand them a list of its
    /// own.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class StartOnly : Behaviour
    {
        protected internal override void Start() => Calls.Add("start " + Name);
    }

    private class Ticking : Behaviour
    {
        protected internal override void Start() => Calls.Add("start " + Name);
        protected internal override void Update() => Calls.Add("update " + Name);
    }

    /// <summary>Its update comes from the base type.</summary>
    private sealed class InheritsTicking : Ticking
    {
    }

    private abstract class LateBase : Behaviour
    {
        protected internal override void LateUpdate() { }
    }

    private sealed class FixedAndLate : LateBase
    {
        protected internal override void FixedUpdate() { }
    }

    /// <summary>Hides the name without overriding; the engine never calls this one.</summary>
    private sealed class Hides : Behaviour
    {
        public new void Update() { }
    }

    /// <summary>
    /// The negative order makes this start first: object "d" is made last, yet "start d" leads the
    /// expected calls.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyStartOnly : StartOnly
    {
    }

    /// <summary>Made only by the test of prepared types, so nothing has read it before.</summary>
    private sealed class MadeAfterItsTypeIsPrepared : Behaviour
    {
        protected internal override void LateUpdate() { }
    }

    /// <summary>
    /// Start is not a per-frame callback, so StartOnly reports None. FixedAndLate combines its own
    /// FixedUpdate with the LateUpdate of its abstract base.
    /// </summary>
    [Theory]
    [InlineData(typeof(StartOnly), BehaviourCallbacks.None)]
    [InlineData(typeof(Ticking), BehaviourCallbacks.Update)]
    [InlineData(typeof(InheritsTicking), BehaviourCallbacks.Update)]
    [InlineData(typeof(FixedAndLate), BehaviourCallbacks.FixedUpdate | BehaviourCallbacks.LateUpdate)]
    [InlineData(typeof(Hides), BehaviourCallbacks.None)]
    public void A_type_reports_the_per_frame_callbacks_it_or_a_base_overrides(Type type, object expected)
        => Assert.Equal((BehaviourCallbacks)expected, BehaviourType.Of(type).PerFrame);

    [Fact]
    public void Behaviours_without_callbacks_still_start_in_order_before_the_first_callbacks_and_only_once()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.02f);
        Calls.Clear();
        new SceneObject("a").AddComponent<Ticking>();
        new SceneObject("b").AddComponent<StartOnly>();
        new SceneObject("c").AddComponent<InheritsTicking>();
        new SceneObject("d").AddComponent<EarlyStartOnly>();

        // The first frame makes all four starts and then the updates of "a" and "c"; the second
        // makes only the updates.
        host.RunFrames(2);
        // A behaviour made during a frame starts in the next one, between the others' callbacks.
        new SceneObject("e").AddComponent<StartOnly>();
        host.RunFrames(1);

        Assert.Equal(new[]
        {
            "start d", "start a", "start b", "start c", "update a", "update c",
            "update a", "update c",
            "start e", "update a", "update c",
        }, Calls);
    }

    [Fact]
    public void A_type_prepared_ahead_makes_its_first_instance_without_reading_the_type_again()
    {
        Behaviour.PrepareTypes(typeof(BehaviourTypeTests).Assembly);

        // The counter covers this thread alone, so tests running in parallel do not disturb the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = new MadeAfterItsTypeIsPrepared();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The instance itself is well under a kilobyte; reading the type's methods is many.
        Assert.True(bytes < 1024, $"the first instance allocated {bytes} bytes");
        Assert.Equal(BehaviourCallbacks.LateUpdate, first.PerFrame);
    }
}
