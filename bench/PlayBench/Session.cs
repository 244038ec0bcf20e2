using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.GameSystem;
using Game.VisualProcedure;
using Platform.Services;

namespace PlayBench;

/// <summary>
/// The game in its window for a few visits, driven with xdotool: each visit is the home screen, a run held
/// through to the stop, the settlement, and the level load up to the next home screen; then the game is
/// ended as a session's end does.
/// </summary>
public sealed class Session
{
    // The window is 540×960; the UI's 1080×1920 canvas is drawn at half size.
    private const int PadX = 270, PadY = 600;
    private const int SettlementButtonX = 270, SettlementButtonY = 730;

    /// <summary>Seconds on the settlement screen before its button is pressed: its rows count up first.</summary>
    private const double SettlementSeconds = 9.5;

    private readonly List<FrameRow> frames;
    private readonly List<long> visitStarts;

    private Session(List<FrameRow> frames, List<long> visitStarts, int qualityLevelAfter, string load)
    {
        this.frames = frames;
        this.visitStarts = visitStarts;
        QualityLevelAfter = qualityLevelAfter;
        Load = load;
    }

    /// <summary>How many visits the session played.</summary>
    public int Visits => visitStarts.Count - 1;

    /// <summary>The quality level in the save once the game had ended (lower than the one started at when the game stepped down).</summary>
    public int QualityLevelAfter { get; }

    /// <summary>The machine's load averages (1, 5 and 15 minutes) when the visit ended.</summary>
    public string Load { get; }

    /// <summary>The collections of each generation in visit <paramref name="visit"/> (0 the first).</summary>
    public (int Gen0, int Gen1, int Gen2) Collections(int visit)
    {
        var rows = Rows(visit).ToList();
        return (rows.Sum(f => f.Row.Gen0), rows.Sum(f => f.Row.Gen1), rows.Sum(f => f.Row.Gen2));
    }

    /// <summary>The frames of visit <paramref name="visit"/>'s held run: the ramp, the flight and the roll-out.</summary>
    public PhaseFigures Held(int visit) => Of(visit, f => f.Phase is PlayPhase.Ramp or PlayPhase.Flight or PlayPhase.RollOut);

    /// <summary>The frames of one phase of visit <paramref name="visit"/>.</summary>
    public PhaseFigures Phase(int visit, string phase) => Of(visit, f => f.Phase == phase);

    private PhaseFigures Of(int visit, Func<FrameRow, bool> select)
        => new(Rows(visit).Where(f => select(f.Row)).ToList());

    // A frame's length is the time to the next frame's start: its work and the cap's wait.
    private IEnumerable<(FrameRow Row, double Ms)> Rows(int visit)
    {
        for (var i = 0; i + 1 < frames.Count; i++)
            if (frames[i].Frame >= visitStarts[visit] && frames[i].Frame < visitStarts[visit + 1])
                yield return (frames[i], (frames[i + 1].StartMicroseconds - frames[i].StartMicroseconds) / 1000.0);
    }

    /// <summary>
    /// Plays <paramref name="visits"/> visits with the game at <paramref name="program"/> from a save at quality
    /// level <paramref name="qualityLevel"/>; the game's frame log is copied to <paramref name="keepLog"/> when given.
    /// </summary>
    public static Session Play(string program, int qualityLevel, int visits, string? keepLog = null)
    {
        var dataHome = Path.Combine(Path.GetTempPath(), "ramprider-play", Guid.NewGuid().ToString("N"));
        var dataFolder = Path.Combine(dataHome, "RampRider");
        var frameLog = Path.Combine(dataHome, "frames.tsv");
        Directory.CreateDirectory(dataFolder);
        try
        {
            var key = Encoding.UTF8.GetBytes(DeviceId.LoadOrCreate(dataFolder));
            var save = new SaveFile(Path.Combine(dataFolder, GameDataSystem.SaveFileName), key, SaveFileWriter.Default);
            save.Write(new GameDataSystem.PersistenceData { dataVersion = 1, gameLaunchTimes = 1, QualityLevel = qualityLevel });

            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["XDG_DATA_HOME"] = dataHome;
            start.Environment[global::Game.Program.FrameLogVariable] = frameLog;
            using var game = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                var log = new FrameLogReader(frameLog);
                var window = FindWindow(game);
                log.WaitFor(PlayPhase.Home, game, 60);
                var starts = new List<long> { log.LastFrame };
                for (var visit = 0; visit < visits; visit++)
                {
                    PlayVisit(log, game, window);
                    starts.Add(log.LastFrame);
                }
                using (var terminate = Process.Start("kill", ["-TERM", Text(game.Id)]))
                    terminate.WaitForExit();
                if (!game.WaitForExit(20_000))
                    throw new InvalidOperationException("the game did not end on the terminate signal");
                var after = save.Read()?.QualityLevel ?? -1;
                return new Session(FrameLogReader.ReadAll(frameLog), starts, after, LoadAverage());
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (keepLog is not null && File.Exists(frameLog))
                File.Copy(frameLog, keepLog, overwrite: true);
            Directory.Delete(dataHome, recursive: true);
        }
    }

    // From the home screen through the run and the settlement to the next home screen.
    private static void PlayVisit(FrameLogReader log, Process game, string window)
    {
        log.WaitFor(phase => phase == PlayPhase.Home, 1.5, game, 10);
        XDoTool("mousemove", "--window", window, Text(PadX), Text(PadY));
        XDoTool("mousedown", "1");
        log.WaitFor(PlayPhase.Stop, game, 90);
        XDoTool("mouseup", "1");
        log.WaitFor(PlayPhase.Settlement, game, 30);
        log.WaitFor(phase => phase == PlayPhase.Settlement, SettlementSeconds, game, 30);
        // Pressed again while the screen stays: its button may have come a little later.
        for (var press = 0; log.Last == PlayPhase.Settlement; press++)
        {
            if (press == 10)
                throw new InvalidOperationException("the settlement's button did not end the settlement");
            XDoTool("mousemove", "--window", window, Text(SettlementButtonX), Text(SettlementButtonY));
            XDoTool("mousedown", "1");
            Thread.Sleep(100);
            XDoTool("mouseup", "1");
            log.Leaves(PlayPhase.Settlement, 1.5);
        }
        log.WaitFor(PlayPhase.Home, game, 60);
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes.</summary>
    public static string LoadAverage()
        => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static string FindWindow(Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var found = XDoTool("search", "--onlyvisible", "--pid", Text(game.Id)).Trim();
            if (found.Length > 0)
                return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game's window did not appear within 30 s");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string XDoTool(params string[] args)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start (apt-get install xdotool)");
        var text = run.StandardOutput.ReadToEnd();
        run.WaitForExit(10_000);
        return text;
    }
}
