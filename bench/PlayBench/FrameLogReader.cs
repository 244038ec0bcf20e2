using System.Diagnostics;
using System.Globalization;

namespace PlayBench;

/// <summary>Follows the game's frame log while it plays, to know which phase it is in.</summary>
public sealed class FrameLogReader(string path)
{
    private long read;
    private string pending = "";
    private readonly Stopwatch since = new();

    /// <summary>The phase of the last frame read; empty before the first.</summary>
    public string Last { get; private set; } = "";

    /// <summary>The number of the last frame read; -1 before the first.</summary>
    public long LastFrame { get; private set; } = -1;

    /// <summary>Waits until the game is in <paramref name="phase"/>.</summary>
    public void WaitFor(string phase, Process game, double limitSeconds)
        => Wait(() => Last == phase, game, limitSeconds, $"the phase {phase}");

    /// <summary>Waits until <paramref name="holds"/> has held of every frame for <paramref name="seconds"/> of wall time.</summary>
    public void WaitFor(Func<string, bool> holds, double seconds, Process game, double limitSeconds)
    {
        since.Restart();
        Wait(() =>
        {
            if (!holds(Last))
                since.Restart();
            return since.Elapsed.TotalSeconds >= seconds;
        }, game, limitSeconds, $"{seconds} s in the phase {Last}");
    }

    /// <summary>Waits up to <paramref name="limitSeconds"/> until the game has left <paramref name="phase"/>; answers whether it did.</summary>
    public bool Leaves(string phase, double limitSeconds)
    {
        var limit = Stopwatch.StartNew();
        for (Poll(); Last == phase && limit.Elapsed.TotalSeconds < limitSeconds; Poll())
            Thread.Sleep(20);
        return Last != phase;
    }

    private void Wait(Func<bool> done, Process game, double limitSeconds, string what)
    {
        var limit = Stopwatch.StartNew();
        while (true)
        {
            Poll();
            if (done())
                return;
            if (game.HasExited)
                throw new InvalidOperationException($"the game ended (exit code {game.ExitCode}) before {what}");
            if (limit.Elapsed.TotalSeconds > limitSeconds)
                throw new InvalidOperationException($"no {what} within {limitSeconds} s (the last frame's phase: {Last})");
            Thread.Sleep(20);
        }
    }

    private void Poll()
    {
        if (!File.Exists(path))
            return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(read, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        var text = pending + reader.ReadToEnd();
        read = stream.Length;
        var lines = text.Split('\n');
        pending = lines[^1];
        for (var i = lines.Length - 2; i >= 0; i--)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length == 9 && cells[0] != "frame")
            {
                Last = cells[8];
                LastFrame = long.Parse(cells[0], CultureInfo.InvariantCulture);
                return;
            }
        }
    }

    /// <summary>Every frame of the log at <paramref name="path"/>.</summary>
    public static List<FrameRow> ReadAll(string path)
    {
        var rows = new List<FrameRow>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var c = line.Split('\t');
            if (c.Length != 9)
                continue;
            rows.Add(new FrameRow(Long(c[0]), Long(c[1]), Long(c[2]), Long(c[3]), Long(c[4]), (int)Long(c[5]), (int)Long(c[6]), (int)Long(c[7]), c[8]));
        }
        return rows;
    }

    private static long Long(string text) => long.Parse(text, CultureInfo.InvariantCulture);
}
