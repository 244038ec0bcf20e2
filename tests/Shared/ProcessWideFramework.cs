using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// xunit's own framework, with the test collections started in an order that keeps the display and the
/// <see cref="ProcessWideState"/> collection apart: that collection first (the longest, one test after the
/// other) with its window test classes at its end; then the collections with window tests (the games in
/// their own processes), which take the display while the process-wide collection runs its headless tests;
/// then the rest. So neither waits long for the display, and the in-process window tests, which play the
/// game against the wall clock, run once the parallel classes are done.
/// </summary>
public sealed class ProcessWideFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>The collections with their test cases in the order described above.</summary>
    public static List<Tuple<ITestCollection, List<IXunitTestCase>>> InRunOrder(IEnumerable<Tuple<ITestCollection, List<IXunitTestCase>>> collections)
    {
        var ordered = new List<Tuple<ITestCollection, List<IXunitTestCase>>>();
        var withWindows = new List<Tuple<ITestCollection, List<IXunitTestCase>>>();
        var rest = new List<Tuple<ITestCollection, List<IXunitTestCase>>>();
        foreach (var collection in collections)
        {
            if (collection.Item1.DisplayName == ProcessWideState.Name)
                ordered.Add(Tuple.Create(collection.Item1, WindowClassesLast(collection.Item2)));
            else if (collection.Item2.Any(IsWindowTest))
                withWindows.Add(collection);
            else
                rest.Add(collection);
        }
        ordered.AddRange(withWindows);
        ordered.AddRange(rest);
        return ordered;
    }

    private static List<IXunitTestCase> WindowClassesLast(List<IXunitTestCase> testCases)
    {
        var windowClasses = testCases.Where(IsWindowTest).Select(c => c.TestMethod.TestClass.Class.Name).ToHashSet(StringComparer.Ordinal);
        // A stable sort: each class's cases stay together and in their order.
        return testCases.OrderBy(c => windowClasses.Contains(c.TestMethod.TestClass.Class.Name)).ToList();
    }

    private static bool IsWindowTest(IXunitTestCase testCase) => testCase is WindowTestCase or WindowTheoryTestCase;

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            // The runner groups the cases by collection in the order it is given them, then orders the collections.
            var plan = InRunOrder(TestCases.GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID).Select(g => Tuple.Create(g.First().TestMethod.TestClass.TestCollection, g.ToList())));
            TestCases = plan.SelectMany(c => c.Item2).ToList();
            TestCollectionOrderer = new PlannedOrder(plan.Select(c => c.Item1.UniqueID).ToList());
        }
    }

    private sealed class PlannedOrder(List<Guid> plan) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
            => testCollections.OrderBy(c => plan.IndexOf(c.UniqueID));
    }
}
