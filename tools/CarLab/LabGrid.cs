using System.Globalization;
using System.Text;

namespace CarLab;

/// <summary>Stop distances over a square of engine and boost levels, each the mean over a few seeds and a set of scripts.</summary>
public sealed class LabGrid
{
    /// <summary>
    /// The set a grid plays when it is given none: a press at 0.5 s or at 1 s, let go every half second from 0.5 s to
    /// 4 s after the launch, or never; how long the finger stays down in the air is the player's choice the upgrades answer.
    /// </summary>
    public static IReadOnlyList<TouchScript> PlayScripts { get; } = MakePlayScripts();

    private LabGrid(int level, int[] upgrades, int seeds, IReadOnlyList<TouchScript> scripts, float?[,] distances, int[,] finishes, int[,] past, bool[,] skipped)
    {
        this.skipped = skipped;
        Level = level;
        Upgrades = upgrades;
        Seeds = seeds;
        Scripts = scripts;
        Distances = distances;
        Finishes = finishes;
        Past = past;
    }

    private readonly bool[,] skipped;

    public int Level { get; }
    /// <summary>The engine and boost levels of the rows and columns, in order.</summary>
    public IReadOnlyList<int> Upgrades { get; }

    private int Max => Upgrades.Count;
    public int Seeds { get; }
    public IReadOnlyList<TouchScript> Scripts { get; }

    /// <summary>Mean stop distance (shown units) at [row, column] of <see cref="Upgrades"/>; null when a run did not stop.</summary>
    public float?[,] Distances { get; }

    /// <summary>How many of the runs stopped inside the finish area, at [row, column].</summary>
    public int[,] Finishes { get; }

    /// <summary>How many runs at [row, column] ran the whole way to the finish area and were lost there: they stopped past it or beside it.</summary>
    public int[,] Past { get; }

    /// <summary>How many runs each cell played: seeds times scripts.</summary>
    public int RunsPerCell => Seeds * Scripts.Count;

    /// <summary>
    /// Runs every pair of the <paramref name="upgrades"/> levels as engine and boost level, with <paramref name="seeds"/> seeds
    /// of each script; a pair that <paramref name="skip"/> names (engine level, boost level) is not played and has no distance.
    /// </summary>
    public static LabGrid Measure(int level, int[] upgrades, int seeds, IReadOnlyList<TouchScript> scripts, Func<int, int, bool>? skip = null)
    {
        var n = upgrades.Length;
        var distances = new float?[n, n];
        var finishes = new int[n, n];
        var past = new int[n, n];
        var skipped = new bool[n, n];
        for (var row = 0; row < n; row++)
            for (var column = 0; column < n; column++)
            {
                if (skip?.Invoke(upgrades[row], upgrades[column]) == true)
                {
                    skipped[row, column] = true;
                    continue;
                }
                var sum = 0f;
                var stopped = true;
                foreach (var script in scripts)
                    for (var seed = 1; seed <= seeds; seed++)
                    {
                        using var run = new LabRun(new LabOptions
                        {
                            LevelNumber = level,
                            EngineLevel = upgrades[row],
                            BoostLevel = upgrades[column],
                            Seed = seed,
                            RecordSamples = false,
                            SecondsAfterStop = 0f,
                        }, script);
                        var result = run.RunToEnd();
                        if (result.StopDistance is not { } stop)
                        {
                            stopped = false;
                            continue;
                        }
                        sum += stop;
                        if (result.StopInFinishArea)
                            finishes[row, column]++;
                        else if (result.StopProgress >= 1f)
                            past[row, column]++;
                    }
                distances[row, column] = stopped ? sum / (seeds * scripts.Count) : null;
            }
        return new LabGrid(level, upgrades, seeds, scripts, distances, finishes, past, skipped);
    }

    private static TouchScript[] MakePlayScripts()
    {
        var scripts = new List<TouchScript>();
        foreach (var press in new[] { "0.5", "1" })
        {
            for (var release = 1; release <= 8; release++)
                scripts.Add(TouchScript.Parse(string.Create(CultureInfo.InvariantCulture, $"down@{press},up@L+{release * 0.5f}")));
            scripts.Add(TouchScript.Parse($"down@{press}"));
        }
        return scripts.ToArray();
    }

    /// <summary>Mean stop distance over the boost levels in row <paramref name="row"/> (runs that did not stop left out).</summary>
    public float EngineMean(int row) => Mean(i => Distances[row, i]);

    /// <summary>Mean stop distance over the engine levels in column <paramref name="column"/>.</summary>
    public float BoostMean(int column) => Mean(i => Distances[i, column]);

    private float Mean(Func<int, float?> cell)
    {
        var sum = 0f;
        var count = 0;
        for (var i = 0; i < Max; i++)
            if (cell(i) is { } d)
            {
                sum += d;
                count++;
            }
        return count == 0 ? float.NaN : sum / count;
    }

    /// <summary>
    /// A markdown table: engine levels down, boost levels across, each cell the mean stop distance and how many of its
    /// runs stopped in the finish area (and, after a slash, how many ran the whole way and were lost past or beside it);
    /// a last row and column of means.
    /// </summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var scripts = Scripts.Count == 1 ? $"script {Scripts[0]}" : $"{Scripts.Count} scripts";
        text.AppendLine(c, $"Level {Level}, {scripts}, mean stop distance over seeds 1-{Seeds} of each (in brackets: runs of {RunsPerCell} that stopped in the finish area / that were lost past it or beside it)");
        text.AppendLine();
        text.Append("| engine \\ boost |");
        foreach (var boost in Upgrades)
            text.Append(c, $" {boost} |");
        text.AppendLine(" mean |");
        text.Append("|---|");
        for (var column = 0; column < Max; column++)
            text.Append("---:|");
        text.AppendLine("---:|");
        for (var row = 0; row < Max; row++)
        {
            text.Append(c, $"| {Upgrades[row]} |");
            for (var column = 0; column < Max; column++)
            {
                if (skipped[row, column])
                {
                    text.Append(" – |");
                    continue;
                }
                var cell = Distances[row, column] is { } d ? d.ToString("0.0", c) : "no stop";
                text.Append(c, $" {cell} ({Finishes[row, column]}/{Past[row, column]}) |");
            }
            text.AppendLine(c, $" {EngineMean(row):0.0} |");
        }
        text.Append("| mean |");
        for (var column = 0; column < Max; column++)
            text.Append(c, $" {BoostMean(column):0.0} |");
        text.AppendLine(" |");
        return text.ToString();
    }
}
