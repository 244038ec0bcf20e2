using System.Buffers.Text;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Hosting;

/// <summary>
/// An opt-in record of the frames the desktop host runs, for a bench that plays the game in its window:
/// one tab-separated line per frame, written as the frame ends, so a reader sees the game's phase while it
/// plays. Columns: the frame's number; its start in microseconds of the wall clock (from the log's opening);
/// its work in microseconds (the frame loop and the present, without the wait of the frame cap); the
/// process's processor time in the frame in microseconds (every thread, the software renderer's too; 0 where
/// the system does not tell); the bytes the game's thread allocated in it; the garbage collections of each
/// generation that ended in it; and the phase the game names as the frame starts (a frame that changes the
/// phase belongs to the one it began in). Writing a line allocates nothing.
/// </summary>
public sealed partial class FrameLog : IDisposable
{
    /// <summary>The first line of the file.</summary>
    public const string Header = "frame\tstart_us\twork_us\tcpu_us\tbytes\tgen0\tgen1\tgen2\tphase";

    private readonly FileStream stream;
    private readonly Func<string> phaseOf;
    private readonly byte[] line = new byte[256];
    private readonly long opened;
    private long frame;
    private long lastProcessor;
    private long lastBytes;
    private int lastGen0, lastGen1, lastGen2;
    private string phase;

    /// <summary>Opens (and empties) the log at <paramref name="path"/>; <paramref name="phaseOf"/> names the game's phase between two frames.</summary>
    public FrameLog(string path, Func<string> phaseOf)
    {
        this.phaseOf = phaseOf;
        phase = phaseOf();
        // Unbuffered: each line reaches the file as its frame ends.
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        stream.Write(System.Text.Encoding.ASCII.GetBytes(Header + "\n"));
        opened = WallClock.Timestamp();
        lastProcessor = ProcessorMicroseconds();
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        (lastGen0, lastGen1, lastGen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    /// <summary>Writes the line of a frame that started at tick count <paramref name="start"/> and whose work ended at <paramref name="end"/>.</summary>
    public void Record(long start, long end)
    {
        var processor = ProcessorMicroseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var span = line.AsSpan();
        var at = 0;
        Put(span, ref at, frame++);
        Put(span, ref at, Microseconds(opened, start));
        Put(span, ref at, Microseconds(start, end));
        Put(span, ref at, processor - lastProcessor);
        Put(span, ref at, bytes - lastBytes);
        Put(span, ref at, gen0 - lastGen0);
        Put(span, ref at, gen1 - lastGen1);
        Put(span, ref at, gen2 - lastGen2);
        for (var i = 0; i < phase.Length && at < span.Length - 1; i++)
            span[at++] = phase[i] < 128 ? (byte)phase[i] : (byte)'?';
        span[at++] = (byte)'\n';
        stream.Write(span[..at]);
        phase = phaseOf();
        lastProcessor = processor;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        (lastGen0, lastGen1, lastGen2) = (gen0, gen1, gen2);
    }

    public void Dispose() => stream.Dispose();

    private static long Microseconds(long from, long to) => (long)(WallClock.SecondsBetween(from, to) * 1e6);

    private static void Put(Span<byte> span, ref int at, long value)
    {
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        at += written;
        span[at++] = (byte)'\t';
    }

    // The whole process's user and system time, in microseconds.
    private static long ProcessorMicroseconds()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        var usage = default(ResourceUsage);
        if (GetResourceUsage(UsageOfSelf, ref usage) != 0)
            return 0;
        return usage.UserSeconds * 1_000_000 + usage.UserMicroseconds + usage.SystemSeconds * 1_000_000 + usage.SystemMicroseconds;
    }

    private const int UsageOfSelf = 0;

    // The head of the system's resource usage record: two time values, then fourteen counters.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long C0, C1, C2, C3, C4, C5, C6, C7, C8, C9, C10, C11, C12, C13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, ref ResourceUsage usage);
}
