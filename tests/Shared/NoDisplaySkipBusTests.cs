/*
 * Sends a failed and a passed test message through NoDisplaySkipBus.Run into a recording bus, then
 * checks both the messages that come out and the run summary. Failures supplies the exception
 * behind the failed message and the skip reason expected for it.
 */
using Platform.Hosting;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>A window test refused a window for want of a display is reported skipped with the refusal's line, and nothing else is.</summary>
public class NoDisplaySkipBusTests
{
    /// <summary>
    /// Keeps messages in arrival order, so the test can tell by index which one replaced the
    /// failure.
    /// </summary>
    private sealed class Recorder : IMessageBus
    {
        public List<IMessageSinkMessage> Messages { get; } = new();

        public bool QueueMessage(IMessageSinkMessage message)
        {
            Messages.Add(message);
            // True tells the sender to carry on; false would ask it to stop the run.
            return true;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// A null reason means the failure must stay a failure. The last row speaks of a display but is
    /// another exception type, so matching on words alone would fail here.
    /// </summary>
    public static TheoryData<Exception, string?> Failures => new()
    {
        { new NoDisplayException("DISPLAY is not set"), NoDisplayException.MessageFor("DISPLAY is not set") },
        // A test that waited on a task: the refusal arrives inside the task's fault.
        { new AggregateException(new NoDisplayException("the X display :9 cannot be opened")), NoDisplayException.MessageFor("the X display :9 cannot be opened") },
        { new InvalidOperationException("the display refused to open a window 3 times"), null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failure_by_the_hosts_refusal_becomes_a_skip_with_its_line_and_any_other_stays_a_failure(Exception failure, string? skipReason)
    {
        var recorder = new Recorder();
        var test = AWindowTest();
        var passed = new TestPassed(test, 0.1m, null);

        var summary = await NoDisplaySkipBus.Run(recorder, bus =>
        {
            bus.QueueMessage(new TestFailed(test, 0.1m, null, failure));
            bus.QueueMessage(passed);
            // A refusal must turn this into total 2, failed 0, skipped 1: the failure moves over
            // and the total stays.
            return Task.FromResult(new RunSummary { Total = 2, Failed = 1 });
        });

        // Holds for every row: the passing message comes through as the same object, still second.
        Assert.Same(passed, recorder.Messages[1]);
        if (skipReason is null)
        {
            Assert.IsAssignableFrom<ITestFailed>(recorder.Messages[0]);
            Assert.Equal((1, 0), (summary.Failed, summary.Skipped));
            return;
        }
        var skipped = Assert.IsAssignableFrom<ITestSkipped>(recorder.Messages[0]);
        Assert.Equal(skipReason, skipped.Reason);
        Assert.Same(test, skipped.Test);
        Assert.Equal((2, 0, 1), (summary.Total, summary.Failed, summary.Skipped));
    }

    /// <summary>A test as the runner reports it: of a case of this class's own table.</summary>
    private static ITest AWindowTest()
    {
        // xunit's test objects need the whole chain of assembly, collection, class and method, so
        // it is built by hand.
        var type = typeof(NoDisplaySkipBusTests);
        var collection = new TestCollection(new TestAssembly(Reflector.Wrap(type.Assembly)), null, "window tests");
        var method = new TestMethod(new TestClass(collection, Reflector.Wrap(type)), Reflector.Wrap(type.GetMethod(nameof(A_failure_by_the_hosts_refusal_becomes_a_skip_with_its_line_and_any_other_stays_a_failure))!));
        return new XunitTest(new XunitTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, method), "a window test");
    }
}
