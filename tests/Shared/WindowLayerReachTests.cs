using System.Reflection;
using Platform.Hosting;

namespace RampRider.Tests.Support;

/// <summary>
/// Only window tests reach the window layer: any other test runs where there is no display, and a window
/// asked for there cannot open (the window layer's calls then run through null pointers and end the test
/// process). Each test assembly checks its own tests.
/// </summary>
public class WindowLayerReachTests
{
    private static readonly Assembly Tests = typeof(WindowLayerReachTests).Assembly;

    [Fact]
    public void No_test_but_a_window_test_reaches_the_window_layer()
    {
        var reach = new WindowLayerReach(Tests);
        var offenders = new List<string>();
        var windowTestsReaching = 0;
        foreach (var test in TestMethods())
        {
            var path = reach.PathToWindowLayer(CodeReach.EntriesOf(test));
            if (path is null)
                continue;
            if (IsWindowTest(test))
                windowTestsReaching++;
            else
                offenders.Add(CodeReach.Describe(path));
        }

        Assert.True(offenders.Count == 0, "tests that are not window tests reach the window layer (make them [WindowFact] or [WindowTheory], or keep them headless):\n" + string.Join("\n", offenders));
        // The window tests open windows; a scan that no longer sees them would pass anything.
        Assert.True(windowTestsReaching > 0, "no window test found reaching the window layer: the scan has stopped seeing it");
    }

    [Theory]
    [InlineData(nameof(Fixture.OpensAHostThroughAHelper), "Fixture.Open")]
    [InlineData(nameof(Fixture.OpensAHostInALambda), "<OpensAHostInALambda>b__")]
    [InlineData(nameof(Fixture.OpensAHostAfterAnAwait), "<OpensAHostAfterAnAwait>d__")]
    [InlineData(nameof(Fixture.ReadsTheWindowTypeOnly), null)]
    public void The_scan_follows_helpers_lambdas_and_async_bodies_to_the_desktop_host(string method, string? through)
    {
        var reach = new WindowLayerReach(Tests);

        var path = reach.PathToWindowLayer([typeof(Fixture).GetMethod(method)!]);

        if (through is null)
        {
            Assert.Null(path);
            return;
        }
        Assert.NotNull(path);
        var described = CodeReach.Describe(path);
        Assert.Contains(through, described);
        Assert.EndsWith("DesktopHost..ctor", described);
        Assert.Contains(typeof(DesktopHost), reach.WindowTypes);
    }

    private static IEnumerable<MethodInfo> TestMethods()
        => Tests.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract)
            .SelectMany(ProcessWideCollectionFactory.TestsOf);

    private static bool IsWindowTest(MethodInfo test)
        => test.GetCustomAttribute<WindowFactAttribute>() is not null || test.GetCustomAttribute<WindowTheoryAttribute>() is not null;

    /// <summary>Bodies the scan is tried on; never run.</summary>
    private static class Fixture
    {
        public static void OpensAHostThroughAHelper() => Open();

        public static void OpensAHostInALambda()
        {
            Action open = () => new DesktopHost(new HostOptions()).Run(maxFrames: 1);
            Wrap(open);
        }

        public static async Task OpensAHostAfterAnAwait()
        {
            await Task.Yield();
            new DesktopHost(new HostOptions()).Open();
        }

        public static Type ReadsTheWindowTypeOnly() => typeof(DesktopHost);

        private static void Open() => new DesktopHost(new HostOptions()).Run(maxFrames: 1);

        private static void Wrap(Action action) => GC.KeepAlive(action);
    }
}
