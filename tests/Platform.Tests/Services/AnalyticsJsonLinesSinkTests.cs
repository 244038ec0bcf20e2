/*
 * Follows analytics calls from the caller into a JSON-lines file, first through a sink built
 * directly and then through a booted headless host. Tests that pass writeInBackground: false leave
 * Flush as the way to the disk, so thread timing cannot decide them, while the writer-thread test
 * polls the file instead. The host tests send through AttributionSdk, bring the lines out by a
 * flush, focus loss, quit or dispose, and read the file back. Sequence reduces the file to its seq
 * numbers, so a lost, doubled or reordered line shows up as a wrong array.
 */
using System.Diagnostics;
using System.Text.Json;
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>
/// The analytics file is written off the frame path, nothing is lost on focus loss, quit or dispose, and a
/// folder that cannot be written or was deleted is said in one line.
/// </summary>
public class AnalyticsJsonLinesSinkTests
{
    private static readonly AnalyticsCall Call = new("attribution", "SendEvent", "tap", [new("n", "1")]);

    /// <summary>
    /// A missing file counts as no lines, which lets tests poll before the first write. A line that
    /// is not whole JSON, or has no seq, throws and fails the test.
    /// </summary>
    private static long[] Sequence(string path)
        => File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()).ToArray() : [];

    [Fact]
    public void A_call_only_formats_into_memory_and_reaches_the_file_when_flushed()
    {
        var path = Path.Combine(TempFolder.Create(), "events.jsonl");
        using var sink = new AnalyticsJsonLinesSink(path, writeInBackground: false);

        sink.Receive(Call);
        sink.Receive(Call);
        Assert.False(File.Exists(path), "a call wrote to the disk on the caller's thread");

        sink.Flush();
        Assert.Equal(new long[] { 1, 2 }, Sequence(path));
        sink.Receive(Call);
        sink.Flush();
        Assert.Equal(new long[] { 1, 2, 3 }, Sequence(path));
    }

    [Fact]
    public void Lines_waiting_for_the_writer_cost_the_same_each_however_many_have_come_since_the_last_write()
    {
        var path = Path.Combine(TempFolder.Create(), "events.jsonl");
        // The clock stands still so that the time cannot make one call differ from the next.
        using var sink = new AnalyticsJsonLinesSink(path, utcNow: static () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), writeInBackground: false);
        // This first call stays outside the measurement because it may carry one-time costs, such
        // as JIT compilation and first buffers.
        sink.Receive(Call);
        var costs = new long[300];

        for (var i = 0; i < costs.Length; i++)
        {
            // The counter covers this thread alone, so other threads cannot disturb it. The costs
            // array is made before the loop and is not counted either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink.Receive(Call);
            costs[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // About 150 bytes a line: 300 of them wait in memory, and a buffer that doubled would show in one of them.
        Assert.All(costs, cost => Assert.Equal(costs[0], cost));
        sink.Flush();
        // The unmeasured first call is in the file too: 300 + 1 = 301 lines.
        Assert.Equal(costs.Length + 1, Sequence(path).Length);
    }

    [Fact]
    public void The_writer_thread_brings_lines_to_the_file_without_a_flush()
    {
        var path = Path.Combine(TempFolder.Create(), "events.jsonl");
        using var sink = new AnalyticsJsonLinesSink(path);

        sink.Receive(Call);

        // The loop ends at the first line seen. If none comes within ten seconds the assertion
        // below fails on an empty array, so a dead writer thread cannot hang the run.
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
        // Held without a using because Dispose is itself one of the endings under test and is
        // called by hand below.
        var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() });
        host.Boot();
        var path = AnalyticsJsonLinesSink.PathIn(Application.PersistentDataPath);
        // Enough lines that the writer thread is at work while the game goes on calling.
        for (var i = 0; i < calls; i++)
            AttributionSdk.SendEvent("tap", null);

        // "dispose" has no case on purpose of the flow: nothing happens here, and the Dispose call
        // further down is what must bring the lines out.
        switch (ending)
        {
            case "focus loss": host.NotifyFocus(false); break;
            case "quit": host.Quit(); break;
        }
        // Counted before Dispose, since Dispose writes waiting lines as well and would hide a
        // focus loss or quit that left some behind.
        if (ending != "dispose")
            Assert.Equal(calls, Sequence(path).Length);
        host.Dispose();

        // Comparing with 1 to 20000 in order also shows that disposing after a focus loss or quit
        // writes nothing twice.
        Assert.Equal(Enumerable.Range(1, calls).Select(i => (long)i), Sequence(path));
    }

    [Fact]
    public void A_fresh_analytics_folder_that_cannot_be_made_is_one_line_naming_the_file_and_the_reason()
    {
        var data = TempFolder.Create();
        using var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = data, DeviceId = "test-device" });
        host.Boot();
        var path = AnalyticsJsonLinesSink.PathIn(data);
        // The folder is closed only after Boot and before the first call, so the refusal falls on
        // making the analytics folder inside it. The block ends before the host is disposed, which
        // gives the permissions back first.
        using (ReadOnly(data))
        {
            for (var i = 0; i < 3; i++)
            {
                AttributionSdk.SendEvent("tap", null);
                host.FlushAnalytics();
            }
        }

        // Three calls, each with its own flush, may give only one line: the first failure ends
        // writing for the run, so later flushes have nothing to report.
        var line = Assert.Single(host.Log, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"writing analytics to {path} failed: Access to the path '{Path.GetDirectoryName(path)}' is denied; no further calls go to the file this run", line.Message);
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("the file")]
    [InlineData("the analytics folder")]
    [InlineData("the data folder")]
    public void A_file_or_folder_deleted_while_the_game_runs_is_made_again_and_said_once(string deleted)
    {
        var data = Path.Combine(TempFolder.Create(), "RampRider");
        using var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = data });
        host.Boot();
        var path = AnalyticsJsonLinesSink.PathIn(data);
        // Read before anything is deleted, to compare with the id in the folder that is made
        // again.
        var deviceId = File.ReadAllText(Path.Combine(data, DeviceId.FileName));
        AttributionSdk.SendEvent("tap", null);
        host.FlushAnalytics();
        Assert.Equal(new long[] { 1 }, Sequence(path));

        // Pairs what to delete with the one message expected. Deleting the data folder also takes
        // the analytics folder and the file, yet only the outermost loss may be reported.
        var (gone, said) = deleted switch
        {
            "the file" => (path, $"the analytics file {path} was deleted while the game ran; it is made again"),
            "the analytics folder" => (Path.GetDirectoryName(path)!, $"the analytics folder {Path.GetDirectoryName(path)} was deleted while the game ran; it is made again"),
            _ => (data, $"the data folder {data} was deleted while the game ran; it is made again"),
        };
        if (File.Exists(gone))
            File.Delete(gone);
        else
            Directory.Delete(gone, recursive: true);
        // Several calls and frames follow the deletion so that a message repeated per call or per
        // frame would be caught.
        for (var i = 0; i < 3; i++)
        {
            AttributionSdk.SendEvent("tap", null);
            host.RunFrames(1);
        }
        host.FlushAnalytics();

        Assert.Equal(new long[] { 2, 3, 4 }, Sequence(path));
        Assert.Equal([said], host.Log.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        // The data folder came back whole, with the id its save is scrambled with.
        Assert.Equal(deviceId, File.ReadAllText(Path.Combine(data, DeviceId.FileName)));
    }

    /// <summary>
    /// Makes <paramref name="folder"/> refuse new entries until disposed: an immutable folder for root (which
    /// writes through permissions), one without write permission for anyone else.
    /// </summary>
    private static IDisposable ReadOnly(string folder)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Run("chattr", "+i", folder);
            return new Undo(() => Run("chattr", "-i", folder));
        }
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("a read-only folder is made with Unix permissions");
        var mode = File.GetUnixFileMode(folder);
        // Read and execute still allow listing and entering the folder; without write, no entry
        // can be created in it. The old mode is kept above so that Undo restores exactly that.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() =>
        {
            // True whenever this runs, as Windows has already thrown above; the platform analyzer
            // does not carry that check into a lambda.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(folder, mode);
        });
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        // Read to the end before waiting: a child that fills the error pipe would otherwise block
        // while this side waits for its exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}");
    }

    private sealed class Undo(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
