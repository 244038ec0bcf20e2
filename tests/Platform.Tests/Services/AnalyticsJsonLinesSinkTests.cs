/*
 * Checks when analytics calls reach the file and that their sequence numbers stay complete and in
 * order. The first test runs the sink without its writer thread, the second relies on that thread
 * alone, and the last goes through a whole host with many calls. All three read the file back
 * through Sequence.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>The analytics file is written off the frame path, and nothing is lost on focus loss, quit or dispose.</summary>
public class AnalyticsJsonLinesSinkTests
{
    private static readonly AnalyticsCall Call = new("attribution", "SendEvent", "tap", [new("n", "1")]);

    /// <summary>
    /// A missing file gives an empty array, so a test can poll before the first write.
    /// </summary>
    private static long[] Sequence(string path)
        => File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()).ToArray() : [];

    [Fact]
    public void A_call_only_formats_into_memory_and_reaches_the_file_when_flushed()
    {
        var path = Path.Combine(TempFolder.Create(), "events.jsonl");
        // With no background writer, only Flush can create the file, so the check that it doesn't
        // exist can't race.
        using var sink = new AnalyticsJsonLinesSink(path, writeInBackground: false);

        sink.Receive(Call);
        sink.Receive(Call);
        Assert.False(File.Exists(path), "a call wrote to the disk on the caller's thread");

        sink.Flush();
        Assert.Equal(new long[] { 1, 2 }, Sequence(path));
        sink.Receive(Call);
        sink.Flush();
        // The second flush appends to the earlier lines, and the numbering goes on from 2 to 3.
        Assert.Equal(new long[] { 1, 2, 3 }, Sequence(path));
    }

    [Fact]
    public void The_writer_thread_brings_lines_to_the_file_without_a_flush()
    {
        var path = Path.Combine(TempFolder.Create(), "events.jsonl");
        using var sink = new AnalyticsJsonLinesSink(path);

        sink.Receive(Call);

        // The deadline turns a writer that never writes into a failed assertion instead of an
        // endless wait.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Sequence(path).Length == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(20);
        Assert.Equal(new long[] { 1 }, Sequence(path));
    }

    [Theory]
    [InlineData("focus loss")]
    [InlineData("quit")]
    [InlineData("dispose")]
    public void Every_line_is_in_the_file_in_order_once_the_game_loses_focus_quits_or_is_disposed(string ending)
    {
        const int calls = 20000;
        var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() });
        host.Boot();
        var path = AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath);
        // Enough lines that the writer thread is at work while the game goes on calling.
        for (var i = 0; i < calls; i++)
            AttributionSdk.SendEvent("tap", null);

        switch (ending)
        {
            case "focus loss": host.NotifyFocus(false); break;
            case "quit": host.Quit(); break;
        }
        // Read before Dispose, so this proves that losing focus or quitting brought the lines out
        // by itself. The dispose case has had no such trigger yet.
        if (ending != "dispose")
            Assert.Equal(calls, Sequence(path).Length);
        host.Dispose();

        // Comparing with 1 to 20000 catches lost, repeated and reordered lines, including any that
        // Dispose might write a second time.
        Assert.Equal(Enumerable.Range(1, calls).Select(i => (long)i), Sequence(path));
    }
}
