using System.Globalization;
using System.Text;

namespace CarLab;

/// <summary>Stop distances of one script over a square of engine and boost levels, each the mean over a few seeds.</summary>
public sealed class LabGrid
{
    private LabGrid(int level, int[] upgrades, int seeds, TouchScript script, float?[,] distances, int[,] finishes)
    {
        Level = level;
        Upgrades = upgrades;
        Seeds = seeds;
        Script = script;
        Distances = distances;
        Finishes = finishes;
    }

    public int Level { get; }
    /// <summary>The engine and boost levels of the rows and columns, in order.</summary>
    public IReadOnlyList<int> Upgrades { get; }

    private int Max => Upgrades.Count;
    public int Seeds { get; }
    public TouchScript Script { get; }

    /// <summary>Mean stop distance (shown units) at [row, column] of <see cref="Upgrades"/>; null when a run did not stop.</summary>
    public float?[,] Distances { get; }

    /// <summary>How many of the seeds stopped inside the finish area, at [row, column].</summary>
    public int[,] Finishes { get; }

    /// <summary>Runs every engine and boost level from 1 to <paramref name="max"/> with <paramref name="seeds"/> seeds each.</summary>
    public static LabGrid Measure(int level, int max, int seeds, TouchScript script)
        => Measure(level, Enumerable.Range(1, max).ToArray(), seeds, script);

    /// <summary>Runs every pair of the <paramref name="upgrades"/> levels as engine and boost level, with <paramref name="seeds"/> seeds each.</summary>
    public static LabGrid Measure(int level, int[] upgrades, int seeds, TouchScript script)
    {
        var n = upgrades.Length;
        var distances = new float?[n, n];
        var finishes = new int[n, n];
        for (var row = 0; row < n; row++)
            for (var column = 0; column < n; column++)
            {
                var sum = 0f;
                var stopped = true;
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
                }
                distances[row, column] = stopped ? sum / seeds : null;
            }
        return new LabGrid(level, upgrades, seeds, script, distances, finishes);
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

    /// <summary>A markdown table: engine levels down, boost levels across; a star marks a cell in which a run stopped in the finish area.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"Level {Level}, script {Script}, mean stop distance over seeds 1-{Seeds} (* = a run stopped in the finish area)");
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
                var cell = Distances[row, column] is { } d ? d.ToString("0.0", c) : "no stop";
                var star = Finishes[row, column] > 0 ? "*" : "";
                text.Append(c, $" {cell}{star} |");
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
