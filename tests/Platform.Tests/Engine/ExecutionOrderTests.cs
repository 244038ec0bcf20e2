/*
 * Verifies that the ExecutionOrder attribute sorts the start, fixed, update and late passes alike.
 * Each nested behaviour records phase and object name in one static list, cleared at the start of
 * the test. Two frames are run and the full list is compared, so a missing, extra or misplaced
 * call fails.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class ExecutionOrderTests
{
    private static readonly List<string> Calls = new();

    private class Step : Behaviour
    {
        protected internal override void Start() => Calls.Add("start " + Name);
        protected internal override void FixedUpdate() => Calls.Add("fixed " + Name);
        protected internal override void Update() => Calls.Add("update " + Name);
        protected internal override void LateUpdate() => Calls.Add("late " + Name);
    }

    [ExecutionOrder(-100)]
    private class Early : Step
    {
    }

    /// <summary>Inherits its base type's order.</summary>
    private sealed class EarlyToo : Early
    {
    }

    [ExecutionOrder(50)]
    private sealed class Late : Step
    {
    }

    [Fact]
    public void Every_pass_runs_lower_orders_first_and_creation_order_within_one_order()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.02f);
        Calls.Clear();
        // Created out of order on purpose: default, late, early, default, inherited early.
        new SceneObject("a").AddComponent<Step>();
        new SceneObject("b").AddComponent<Late>();
        new SceneObject("c").AddComponent<Early>();
        new SceneObject("d").AddComponent<Step>();
        new SceneObject("e").AddComponent<EarlyToo>();

        host.RunFrames(2);

        // c and e run at -100, e through inheritance, then a and d at the default, then b at 50.
        // Ties go to the one created first.
        var order = new[] { "c", "e", "a", "d", "b" };
        string[] Pass(string phase) => order.Select(name => phase + " " + name).ToArray();
        // Each starts just before its first callback, in the first fixed pass.
        var firstFixed = order.SelectMany(name => new[] { "start " + name, "fixed " + name });
        // A 0.02 s frame holds one fixed step, so the first frame gives 20 entries including the
        // five starts, and the second gives 15.
        var expected = firstFixed.Concat(Pass("update")).Concat(Pass("late"))
            .Concat(Pass("fixed")).Concat(Pass("update")).Concat(Pass("late"));
        Assert.Equal(expected, Calls);
    }
}
