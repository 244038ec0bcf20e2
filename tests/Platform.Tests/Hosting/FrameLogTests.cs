/*
 * Writes a few frame rows to a log in a temporary folder, disposes the log, then reads the file
 * back and checks its columns. The phase comes from a callback over a local variable, so changing
 * that variable between frames shows which value a row keeps.
 */
using Platform.Engine;
using Platform.Hosting;
using Platform.Tests.Support;

namespace Platform.Tests.Hosting;

public class FrameLogTests
{
    [Fact]
    public void Each_frame_is_a_line_with_its_times_its_bytes_and_its_phase_and_writing_it_allocates_nothing()
    {
        var folder = TempFolder.Create();
        try
        {
            var path = Path.Combine(folder, "frames.tsv");
            var phase = "ramp";
            // Each line names the phase the frame began in: the one named after the frame before.
            long allocated;
            using (var log = new FrameLog(path, () => phase))
            {
                var start = WallClock.Timestamp();
                phase = "roll-out";
                log.Record(start, WallClock.After(start, 0.0125));
                allocated = Allocations.Fewest(() => log.Record(start, WallClock.After(start, 0.002)));
            }

            Assert.Equal(0, allocated);
            var lines = File.ReadAllLines(path);
            Assert.Equal(FrameLog.Header, lines[0]);
            var first = lines[1].Split('\t');
            Assert.Equal(FrameLog.Header.Split('\t').Length, first.Length);
            // 0.0125 s comes out as 12500, so the third column counts microseconds; the phase is
            // still ramp because roll-out was set only after the log was made.
            Assert.Equal(("0", "12500", "ramp"), (first[0], first[2], first[8]));
            Assert.True(long.Parse(first[4]) >= 0, $"bytes {first[4]}");
            // The measured calls write rows too, so the last line is a 0.002 s frame.
            var later = lines[^1].Split('\t');
            Assert.Equal(("2000", "roll-out"), (later[2], later[8]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
