using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Appends each analytics call to a file as one JSON object per line: a sequence number from 1, the UTC
/// time, the SDK, the call, the event name, the parameters in the order given and, for social events, the
/// value to sum. A call is only formatted into memory on the game thread; a writer thread of the sink's own
/// appends what is pending every <see cref="FlushInterval"/> (sooner when much is waiting), so the frame
/// never waits on the disk. <see cref="Flush"/> writes everything now (the host calls it on focus loss, and
/// disposing does too), so no line is lost and a reader after a flush sees every call in order. A write
/// that fails is said once, in one line on the game thread, and the file is then left alone for the rest of
/// the run. A file or folder deleted while the game runs is made again on the game thread, after the data
/// folder it lies in has been restored, and said once; the lines wait in memory until then.
/// </summary>
public sealed class AnalyticsJsonLinesSink : IAnalyticsSink, IDisposable
{
    /// <summary>The folder under the data folder that holds the file.</summary>
    public const string FolderName = "analytics";

    /// <summary>The file's name inside that folder.</summary>
    public const string FileName = "events.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keeps non-ASCII text readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
    };

    /// <summary>Pending bytes past which the writer is woken before its interval is up.</summary>
    private const int EagerWriteBytes = 64 * 1024;

    /// <summary>Room for the lines that come while the writer thread wakes for an eager write, bytes.</summary>
    private const int LineRoom = 16 * 1024;

    private readonly Func<DateTime> utcNow;
    private readonly MemoryStream buffer = new(LineRoom);
    private readonly Utf8JsonWriter writer;
    private readonly object pendingGate = new();
    private readonly object fileGate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread? background;
    // Sized once for what waits before an eager write and a few lines more, so the game thread's appends
    // never grow them (each had doubled its way up on the first runs of a process).
    private MemoryStream pending = new(EagerWriteBytes + LineRoom);
    private MemoryStream writing = new(EagerWriteBytes + LineRoom);
    private FileStream? file;
    private volatile bool failed;
    // The file or its folder was deleted; the writer leaves the disk alone until the game thread makes them again.
    private volatile bool gone;
    private readonly Func<bool>? restoreDataFolder;
    private volatile bool stopping;
    private Exception? unreportedFailure;
    private bool disposed;
    private long sequence;

    /// <summary>
    /// A sink writing to <paramref name="path"/>; with <paramref name="writeInBackground"/> off nothing reaches
    /// the file until <see cref="Flush"/>. <paramref name="restoreDataFolder"/> brings back the data folder the
    /// file lies in, before the sink makes its own deleted folder again, and answers whether it had to (the host
    /// passes <see cref="DataFolder.Restore"/>, which says so itself).
    /// </summary>
    public AnalyticsJsonLinesSink(string path, Func<DateTime>? utcNow = null, bool writeInBackground = true, Func<bool>? restoreDataFolder = null)
    {
        Path = path;
        this.restoreDataFolder = restoreDataFolder;
        this.utcNow = utcNow ?? (static () => WallClock.UtcNow);
        writer = new Utf8JsonWriter(buffer, WriterOptions);
        if (!writeInBackground)
            return;
        background = new Thread(WriteLoop) { IsBackground = true, Name = "analytics file writer" };
        background.Start();
    }

    /// <summary>How long a line may wait in memory before the writer thread appends it.</summary>
    public static TimeSpan FlushInterval { get; } = TimeSpan.FromSeconds(1);

    /// <summary>The file the calls go to.</summary>
    public string Path { get; }

    /// <summary>The file under <paramref name="dataFolder"/> where a run's calls go.</summary>
    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName, FileName);

    public void Receive(AnalyticsCall call)
    {
        if (gone)
            MakeAgain();
        ReportFailure();
        if (failed || disposed)
            return;
        FormatLine(call);
        bool eager;
        lock (pendingGate)
        {
            pending.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            eager = pending.Length >= EagerWriteBytes;
        }
        if (eager)
            wake.Set();
    }

    /// <summary>Appends every pending line to the file and flushes it to the disk, on the calling thread.</summary>
    public void Flush()
    {
        WritePending();
        if (gone && MakeAgain())
            WritePending();
        ReportFailure();
    }

    private void FormatLine(AnalyticsCall call)
    {
        buffer.SetLength(0);
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("seq", ++sequence);
        writer.WriteString("time", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        writer.WriteString("sdk", call.Sdk);
        writer.WriteString("call", call.Call);
        if (call.EventName is null)
            writer.WriteNull("name");
        else
            writer.WriteString("name", call.EventName);
        writer.WriteStartObject("parameters");
        foreach (var pair in call.Parameters)
            writer.WriteString(pair.Key, pair.Value);
        writer.WriteEndObject();
        if (call.Call == SocialSdk.LogAppEventCall)
        {
            if (call.ValueToSum is { } value)
                writer.WriteNumber("valueToSum", value);
            else
                writer.WriteNull("valueToSum");
        }
        writer.WriteEndObject();
        writer.Flush();
        buffer.WriteByte((byte)'\n');
    }

    private void WriteLoop()
    {
        while (!stopping)
        {
            wake.WaitOne(FlushInterval);
            WritePending();
        }
    }

    /// <summary>Moves what is pending to the file; a failure is kept for the game thread to log.</summary>
    private void WritePending()
    {
        lock (fileGate)
        {
            if (gone || failed)
            {
                if (failed)
                    lock (pendingGate)
                        pending.SetLength(0);
                return;
            }
            if (IsGone())
            {
                CloseFile();
                gone = true;
                return;
            }
            lock (pendingGate)
                (pending, writing) = (writing, pending);
            if (writing.Length == 0)
                return;
            try
            {
                var stream = file ??= OpenFile();
                stream.Write(writing.GetBuffer(), 0, (int)writing.Length);
                stream.Flush();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Volatile.Write(ref unreportedFailure, exception);
                CloseFile();
            }
            writing.SetLength(0);
        }
    }

    /// <summary>Says a write failure once, in one line, from the thread that calls into the sink (the game's).</summary>
    private void ReportFailure()
    {
        if (Interlocked.Exchange(ref unreportedFailure, null) is { } exception)
            Log.Error($"writing analytics to {Path} failed: {exception.Message.TrimEnd('.')}; no further calls go to the file this run");
    }

    /// <summary>
    /// Whether the file the sink wrote to was deleted, or, before it is first opened, the folder its own folder
    /// lies in: the writer thread makes only the sink's own folder, so a deleted data folder comes back whole.
    /// </summary>
    private bool IsGone()
    {
        if (file is not null)
            return !File.Exists(Path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        var parent = string.IsNullOrEmpty(folder) ? null : System.IO.Path.GetDirectoryName(folder);
        return !string.IsNullOrEmpty(parent) && !Directory.Exists(parent);
    }

    /// <summary>On the game thread: restores the data folder, makes the file's folder again and says so once; answers whether the writer may go on.</summary>
    private bool MakeAgain()
    {
        lock (fileGate)
        {
            if (!gone)
                return true;
            var folder = System.IO.Path.GetDirectoryName(Path);
            try
            {
                var said = restoreDataFolder?.Invoke() ?? false;
                var folderGone = !string.IsNullOrEmpty(folder) && !Directory.Exists(folder);
                if (folderGone)
                    Directory.CreateDirectory(folder!);
                if (!said)
                    Log.Warning(folderGone
                        ? $"the analytics folder {folder} was deleted while the game ran; it is made again"
                        : $"the analytics file {Path} was deleted while the game ran; it is made again");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Volatile.Write(ref unreportedFailure, exception);
            }
            gone = false;
            return !failed;
        }
    }

    private FileStream OpenFile()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is being given up already; its last error was logged.
        }
        file = null;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping = true;
        wake.Set();
        background?.Join();
        Flush();
        lock (fileGate)
            CloseFile();
        wake.Dispose();
        writer.Dispose();
        buffer.Dispose();
    }
}
