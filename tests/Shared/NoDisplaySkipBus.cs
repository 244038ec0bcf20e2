using Platform.Hosting;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// Passes a window test's messages on, turning a failure by <see cref="NoDisplayException"/> (the desktop
/// host's refusal where no display can be reached) into a skip whose reason is the refusal's line.
/// </summary>
public sealed class NoDisplaySkipBus(IMessageBus inner) : IMessageBus
{
    private static readonly string RefusalType = typeof(NoDisplayException).FullName!;

    /// <summary>How many failures became skips.</summary>
    public int Skipped { get; private set; }

    /// <summary>Runs a test case on a skipping bus and counts its refused tests as skipped in its summary.</summary>
    public static async Task<RunSummary> Run(IMessageBus messageBus, Func<IMessageBus, Task<RunSummary>> run)
    {
        var bus = new NoDisplaySkipBus(messageBus);
        var summary = await run(bus);
        summary.Failed -= bus.Skipped;
        summary.Skipped += bus.Skipped;
        return summary;
    }

    public bool QueueMessage(IMessageSinkMessage message)
    {
        if (message is ITestFailed failed && Array.IndexOf(failed.ExceptionTypes, RefusalType) is var at && at >= 0)
        {
            Skipped++;
            return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages[at]));
        }
        return inner.QueueMessage(message);
    }

    public void Dispose()
    {
        // The inner bus belongs to the runner that made it.
    }
}
