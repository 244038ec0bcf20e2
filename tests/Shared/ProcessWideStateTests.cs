/*
 * Checks the sorting of test classes in three steps: the scan that finds process-wide state, the
 * factory that picks a collection from it, and the order in which the collections then run. The
 * scan reads the compiled bodies in Fixture, while the small private classes at the end stand for
 * test classes with and without shared state. No runner takes part: the tests call the factory and
 * the ordering directly.
 */
using System.Reflection;
using Platform.Engine;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// The test classes run in parallel, so a test that uses what the process holds once must run in the one
/// collection whose tests run one at a time; elsewhere it would meet another test's world, log sink or
/// environment halfway. The scan that sorts them is tried on fixtures here.
/// </summary>
public class ProcessWideStateTests
{
    /// <summary>
    /// Expected names are the declaring type and the member reached. An auto-property is reported
    /// by its compiler-made backing field, hence names such as &lt;Sink&gt;k__BackingField; null
    /// means no shared state.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fixture.LogsThroughAHelper), "Log.<Sink>k__BackingField")]
    [InlineData(nameof(Fixture.SetsAVariableInALambda), "Environment.SetEnvironmentVariable")]
    [InlineData(nameof(Fixture.ReadsTheWorldAfterAnAwait), "World.<Current>k__BackingField")]
    [InlineData(nameof(Fixture.KeepsItsOwnCount), null)]
    [InlineData(nameof(Fixture.ComputesOnly), null)]
    public void The_scan_follows_helpers_lambdas_and_async_bodies_to_process_wide_state(string method, string? what)
    {
        var reach = new SharedStateReach(typeof(ProcessWideStateTests).Assembly);

        var found = reach.PathToSharedState(typeof(Fixture).GetMethod(method)!);

        Assert.Equal(what, found?.What);
        // The pattern does not match null, so rows that expect no path skip this check.
        if (found is var (path, _))
            Assert.StartsWith($"Fixture.{method}", CodeReach.Describe(path));
    }

    /// <summary>
    /// NamesItsCollection shows that reaching shared state outweighs a collection the class names;
    /// ComputesInANamedCollection shows that the name is kept otherwise.
    /// </summary>
    [Theory]
    [InlineData(typeof(BootsAWorld), true)]
    [InlineData(typeof(ComputesOnly), false)]
    [InlineData(typeof(NamesItsCollection), true)]
    [InlineData(typeof(ComputesInANamedCollection), false)]
    public void A_class_that_reaches_process_wide_state_shares_its_collection_and_any_other_gets_its_own(Type testClass, bool processWide)
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(ProcessWideStateTests).Assembly));
        var factory = new ProcessWideCollectionFactory(assembly, new NullMessageSink());

        var collection = factory.Get(Reflector.Wrap(testClass));

        Assert.Equal(processWide, collection.DisplayName == ProcessWideState.Name);
        // A second request must give the same object, or one class's tests could be split over
        // collections that run side by side.
        Assert.Same(collection, factory.Get(Reflector.Wrap(testClass)));
        // ComputesOnlyToo is in none of the rows, so it serves as the other class to compare with.
        if (!processWide)
            Assert.NotSame(collection, factory.Get(Reflector.Wrap(typeof(ComputesOnlyToo))));
        if (testClass == typeof(ComputesInANamedCollection))
            Assert.Equal("fixture collection", collection.DisplayName);
    }

    [Fact]
    public void The_process_wide_collection_starts_first_with_its_window_classes_last_and_collections_with_window_tests_follow()
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(ProcessWideStateTests).Assembly));
        var factory = new ProcessWideCollectionFactory(assembly, new NullMessageSink());
        // Single() demands exactly one test method in each class passed here; a second one would
        // throw. The window flag alone picks the case type, which is what InRunOrder goes by,
        // whatever the test body does.
        IXunitTestCase Case(Type testClass, bool window)
        {
            var method = new TestMethod(new TestClass(factory.Get(Reflector.Wrap(testClass)), Reflector.Wrap(testClass)), Reflector.Wrap(ProcessWideCollectionFactory.TestsOf(testClass).Single()));
            return window
                ? new WindowTestCase(new NullMessageSink(), TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, method)
                : new XunitTestCase(new NullMessageSink(), TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, method);
        }
        // The input is out of order on purpose. ShowsAWorld and BootsAWorld share the process-wide
        // collection and must swap, as ShowsAWorld is the window case; ComputesInAWindow must move
        // ahead of ComputesOnly.
        IXunitTestCase[] cases = [Case(typeof(ShowsAWorld), window: true), Case(typeof(ComputesOnly), window: false), Case(typeof(ComputesInAWindow), window: true), Case(typeof(BootsAWorld), window: false)];
        var collections = cases.GroupBy(c => c.TestMethod.TestClass.TestCollection).Select(g => Tuple.Create(g.Key, g.ToList()));

        var ordered = ProcessWideFramework.InRunOrder(collections);

        Assert.Equal([ProcessWideState.Name, $"Test collection for {typeof(ComputesInAWindow).FullName}", $"Test collection for {typeof(ComputesOnly).FullName}"], ordered.Select(c => c.Item1.DisplayName));
        Assert.Equal([nameof(BootsAWorld), nameof(ShowsAWorld)], ordered[0].Item2.Select(c => c.TestMethod.TestClass.Class.ToRuntimeType().Name));
    }

    /// <summary>Bodies the scan is tried on; never run.</summary>
    private static class Fixture
    {
        /// <summary>
        /// Static and writable, so it would count as shared state if another class used it; only
        /// its use from within the same outermost class rules it out.
        /// </summary>
        private static int count;

        public static void LogsThroughAHelper() => Warn();

        public static void SetsAVariableInALambda()
        {
            // The call sits in a separate compiler-made method, which the scan must reach from the
            // place where the delegate is created. KeepAlive uses the delegate without invoking
            // it.
            Action set = () => Environment.SetEnvironmentVariable("RAMPRIDER_FIXTURE", "1");
            GC.KeepAlive(set);
        }

        public static async Task<bool> ReadsTheWorldAfterAnAwait()
        {
            // The compiler moves an async body into a state machine, so the read of World.Current
            // is not in this method's own code.
            await Task.Yield();
            return World.Current is null;
        }

        // A class's own static is shared only by its own tests, which run one after the other.
        public static int KeepsItsOwnCount() => ++count;

        public static int ComputesOnly() => Math.Max(1, 2);

        private static void Warn() => Log.Warning("fixture");
    }

    // Test classes the collection factory is tried on; private, so the runner never finds them.
#pragma warning disable xUnit1000
    private sealed class BootsAWorld
    {
        [Fact]
        public void Boots() => EmptyHost.Boot().Dispose();
    }

    private sealed class ComputesOnly
    {
        [Fact]
        public void Adds() => Assert.Equal(3, 1 + 2);
    }

    private sealed class ComputesOnlyToo
    {
        [Fact]
        public void Multiplies() => Assert.Equal(6, 2 * 3);
    }

    /// <summary>
    /// Has the same body as BootsAWorld; only the case type given to it in the ordering test makes
    /// it a window class.
    /// </summary>
    private sealed class ShowsAWorld
    {
        [Fact]
        public void Boots() => EmptyHost.Boot().Dispose();
    }

    private sealed class ComputesInAWindow
    {
        [Fact]
        public void Subtracts() => Assert.Equal(1, 3 - 2);
    }

    [Collection("fixture collection")]
    private sealed class NamesItsCollection
    {
        [Fact]
        public void Boots() => EmptyHost.Boot().Dispose();
    }

    [Collection("fixture collection")]
    private sealed class ComputesInANamedCollection
    {
        [Fact]
        public void Divides() => Assert.Equal(2, 6 / 3);
    }
#pragma warning restore xUnit1000
}
