using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Appends each analytics call to a file as one JSON object per line: a sequence number from 1, the UTC
/// time, the SDK, the call, the event name, the parameters in the order given and, for social events, the
/// value to sum. A write that fails is logged once and the file is then left alone for the rest of the run.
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

    private readonly Func<DateTime> utcNow;
    private readonly MemoryStream buffer = new();
    private readonly Utf8JsonWriter writer;
    private FileStream? file;
    private bool failed;
    private long sequence;

    public AnalyticsJsonLinesSink(string path, Func<DateTime>? utcNow = null)
    {
        Path = path;
        this.utcNow = utcNow ?? (static () => WallClock.UtcNow);
        writer = new Utf8JsonWriter(buffer, WriterOptions);
    }

    /// <summary>The file the calls go to.</summary>
    public string Path { get; }

    /// <summary>The file under <paramref name="dataFolder"/> where a run's calls go.</summary>
    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName, FileName);

    public void Receive(AnalyticsCall call)
    {
        if (failed)
            return;
        try
        {
            WriteLine(call);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Exception(exception, $"writing analytics to {Path}; no further calls go to the file this run");
            CloseFile();
        }
    }

    private void WriteLine(AnalyticsCall call)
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

        var stream = file ??= OpenFile();
        stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        stream.Flush();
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
        CloseFile();
        writer.Dispose();
        buffer.Dispose();
    }
}
