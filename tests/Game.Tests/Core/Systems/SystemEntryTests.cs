/*
 * Checks how SystemEntry registers, updates and removes systems, and what happens when there is no
 * entry. Constructing a system registers it, which is why many tests drop the result of new;
 * world.RunFrames then drives the update passes. The test systems write lines such as "update
 * AlphaSystem" to the static JournalSystem.Journal, and the tests read order and counts from it.
 * That journal outlives a test, so it is cleared before each one and again wherever only later
 * lines matter.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Core.Systems;

public sealed class SystemEntryTests : IDisposable
{
    private readonly CoreWorld world = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists and anything written to
    /// the journal up to now is dropped.
    /// </summary>
    public SystemEntryTests() => JournalSystem.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the update lines in their order, so a test on passes need not list the enable and
    /// disable lines mixed in with them.
    /// </summary>
    private static List<string> Updates()
        => JournalSystem.Journal.FindAll(line => line.StartsWith("update ", StringComparison.Ordinal));

    [Fact]
    public void Systems_are_enabled_when_made_and_updated_in_construction_order_every_frame()
    {
        new BetaSystem();
        new AlphaSystem();
        Assert.Equal(new[] { "enable BetaSystem", "enable AlphaSystem" }, JournalSystem.Journal);

        JournalSystem.Journal.Clear();
        world.RunFrames(2);

        Assert.Equal(new[] { "update BetaSystem", "update AlphaSystem", "update BetaSystem", "update AlphaSystem" }, JournalSystem.Journal);
    }

    [Fact]
    public void Enable_runs_after_field_initialisers_and_before_the_constructor_body()
    {
        var probe = new OrderProbeSystem();

        Assert.Equal("initialiser ran", probe.SeenInEnable);
        // Null here proves that the constructor body had not run yet when enable was called, while
        // the initialiser's value was already visible.
        Assert.Null(probe.BodySeenInEnable);
        Assert.Equal("body ran", probe.BodyAfterEnable);
    }

    [Fact]
    public void Second_system_of_same_class_is_refused_and_the_first_keeps_running()
    {
        var first = new AlphaSystem();

        var error = Assert.Throws<InvalidOperationException>(() => new AlphaSystem());

        Assert.Equal("重复添加System. type AlphaSystem", error.Message);
        Assert.Same(first, AlphaSystem.Get());
        // One frame must give exactly one update line: a refused instance that stayed in the list
        // would add a second.
        world.RunFrames(1);
        Assert.Equal(new[] { "update AlphaSystem" }, Updates());
    }

    [Fact]
    public void Removing_twice_disables_once_and_an_unknown_id_is_ignored()
    {
        new AlphaSystem();
        // No BetaSystem was made in this test, so this id is not registered and the call has to
        // return without throwing.
        SystemEntry.RemoveSystem(BetaSystem.UniqueId);

        SystemEntry.RemoveSystem(AlphaSystem.UniqueId);
        SystemEntry.RemoveSystem(AlphaSystem.UniqueId);

        Assert.Single(JournalSystem.Journal, "disable AlphaSystem");
    }

    [Fact]
    public void Get_answers_null_at_once_after_removal_and_the_system_is_no_longer_updated()
    {
        var alpha = new AlphaSystem();

        alpha.RemoveSelf();

        Assert.Null(AlphaSystem.Get());
        Assert.False(SystemEntry.ContainSystem(AlphaSystem.UniqueId));
        Assert.False(alpha.Available);
        world.RunFrames(1);
        Assert.Empty(Updates());
    }

    [Fact]
    public void A_system_removed_and_made_again_in_one_frame_is_the_new_one_and_updates_once_per_pass()
    {
        var old = new AlphaSystem();
        new BetaSystem();
        // Beta keeps its place while the new Alpha joins at the end, so the order turns from
        // Alpha, Beta into Beta, Alpha.
        SystemEntry.RemoveSystem(old);
        var fresh = new AlphaSystem();

        Assert.Same(fresh, AlphaSystem.Get());
        JournalSystem.Journal.Clear();
        world.RunFrames(2);
        Assert.Equal(new[] { "update BetaSystem", "update AlphaSystem", "update BetaSystem", "update AlphaSystem" }, Updates());
    }

    [Fact]
    public void Changes_during_a_pass_follow_the_position_in_the_list()
    {
        var alpha = new AlphaSystem();
        new BetaSystem();
        alpha.OnUpdateAction = self =>
        {
            // Beta has not been reached: it is skipped and unlinked in this pass; Gamma lands at the end and runs now.
            SystemEntry.RemoveSystem(BetaSystem.UniqueId);
            new GammaSystem();
            // Without this the second frame would make another GammaSystem, which would be refused
            // as a duplicate.
            self.OnUpdateAction = null;
        };

        world.RunFrames(1);
        Assert.Equal(new[] { "update AlphaSystem", "update GammaSystem" }, Updates());

        JournalSystem.Journal.Clear();
        world.RunFrames(1);
        Assert.Equal(new[] { "update AlphaSystem", "update GammaSystem" }, Updates());
    }

    [Fact]
    public void A_system_removing_itself_finishes_its_update_and_is_not_updated_again()
    {
        var alpha = new AlphaSystem();
        alpha.OnUpdateAction = self => self.RemoveSelf();
        new BetaSystem();

        world.RunFrames(2);

        // Frame one updates both systems, although Alpha leaves the list during its own update;
        // frame two updates Beta alone.
        Assert.Equal(new[] { "update AlphaSystem", "update BetaSystem", "update BetaSystem" }, Updates());
    }

    [Fact]
    public void A_throwing_update_skips_the_later_systems_for_that_frame_only()
    {
        var alpha = new AlphaSystem();
        new BetaSystem();
        alpha.OnUpdateAction = self =>
        {
            // Cleared before the throw, so that the second frame runs through.
            self.OnUpdateAction = null;
            throw new InvalidOperationException("boom");
        };

        world.RunFrames(2);

        // Frame one gives only Alpha, because the exception ends the pass before Beta. Frame two
        // gives Alpha and Beta, three lines in all.
        Assert.Equal(new[] { "update AlphaSystem", "update AlphaSystem", "update BetaSystem" }, Updates());
        Assert.Contains(world.Errors(), e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_system_whose_enable_throws_is_not_left_registered()
    {
        FailingEnableSystem.Fail = true;
        Assert.Throws<InvalidOperationException>(() => new FailingEnableSystem());

        Assert.False(SystemEntry.ContainSystem(FailingEnableSystem.UniqueId));
        FailingEnableSystem.Fail = false;
        // This construction would be refused as a duplicate if the failed instance had stayed
        // registered.
        var second = new FailingEnableSystem();
        Assert.Same(second, SystemEntry.GetSystem(FailingEnableSystem.UniqueId));
    }

    [Fact]
    public void Disabling_the_entry_outside_quitting_is_reported_and_resets_the_time_scale()
    {
        Time.TimeScale = 0.5f;

        // The application is not quitting here, so disabling the entry counts as a mistake and
        // must leave an error behind.
        world.Entry!.Enabled = false;

        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(world.Errors(), e => e.Contains("SystemEntry实例", StringComparison.Ordinal));
        world.Entry.Enabled = true;
    }

    [Fact]
    public void Quitting_destroys_the_entry_silently_and_disables_no_system()
    {
        new AlphaSystem();

        // Quit has to come first: it marks the destruction that follows as expected, so nothing is
        // reported.
        world.Host.Quit();
        EngineObject.DestroyImmediate(world.Entry!.SceneObject);

        Assert.Empty(world.Errors());
        Assert.DoesNotContain("disable AlphaSystem", JournalSystem.Journal);
        Assert.Null(SystemEntry.GetSystem(AlphaSystem.UniqueId));
    }
}

public sealed class SystemEntryAbsenceTests
{
    [Fact]
    public void GetSystem_answers_null_and_making_a_system_fails_clearly_without_an_entry()
    {
        // This test needs a world without an entry, so it builds its own instead of sharing the
        // fixture above.
        using var world = new CoreWorld(withSystemEntry: false);

        Assert.Null(SystemEntry.GetSystem(AlphaSystem.UniqueId));
        var error = Assert.Throws<InvalidOperationException>(() => new AlphaSystem());
        Assert.Contains("SystemEntry does not exist", error.Message, StringComparison.Ordinal);
    }
}

public sealed class ClassIdTests
{
    [Fact]
    public void Ids_rise_by_one_per_request_and_priorities_come_in_declared_order()
    {
        var first = UniqueIdGenerator.GetUniqueId();
        var second = UniqueIdGenerator.GetUniqueId();

        // The exact step of one relies on nothing else asking for an id between the two calls.
        Assert.Equal(first + 1, second);
        Assert.Equal(0, SystemPriority.MotorcycleRespawnSystem);
        Assert.Equal(1, SystemPriority.Common);
    }
}
