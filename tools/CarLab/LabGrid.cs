using System.Globalization;
using System.Text;

namespace CarLab;

/// <summary>Stop distances of one script over a square of engine and boost levels, each the mean over a few seeds.</summary>
public sealed class LabGrid
{
    private LabGrid(int level, int max, int seeds, TouchScript script, float?[,] distances, int[,] finishes)
    {
        Level = level;
        Max = max;
        Seeds = seeds;
        Script = script;
        Distances = distances;
        Finishes = finishes;
    }

    public int Level { get; }
    public int Max { get; }
    public int Seeds { get; }
    public TouchScript Script { get; }

    /// <summary>Mean stop distance (shown units) at [engine − 1, boost − 1]; null when a run did not stop.</summary>
    public float?[,] Distances { get; }

    /// <summary>How many of the seeds stopped inside the finish area, at [engine − 1, boost − 1].</summary>
    public int[,] Finishes { get; }

    /// <summary>Runs every engine and boost level from 1 to <paramref name="max"/> with <paramref name="seeds"/> seeds each.</summary>
    public static LabGrid Measure(int level, int max, int seeds, TouchScript script)
    {
        var distances = new float?[max, max];
        var finishes = new int[max, max];
        for (var engine = 1; engine <= max; engine++)
        for (var boost = 1; boost <= max; boost++)
        {
            var sum = 0f;
            var stopped = true;
            for (var seed = 1; seed <= seeds; seed++)
            {
                using var run = new LabRun(new LabOptions
                {
                    LevelNumber = level, EngineLevel = engine, BoostLevel = boost, Seed = seed, RecordSamples = false, SecondsAfterStop = 0f,
                }, script);
                var result = run.RunToEnd();
                if (result.StopDistance is not { } stop)
                {
                    stopped = false;
                    continue;
                }
                sum += stop;
                if (result.StopInFinishArea)
                    finishes[engine - 1, boost - 1]++;
            }
            distances[engine - 1, boost - 1] = stopped ? sum / seeds : null;
        }
        return new LabGrid(level, max, seeds, script, distances, finishes);
    }

    /// <summary>Mean stop distance over the boost levels at engine level <paramref name="engine"/> (runs that did not stop left out).</summary>
    public float EngineMean(int engine) => Mean(i => Distances[engine - 1, i]);

    /// <summary>Mean stop distance over the engine levels at boost level <paramref name="boost"/>.</summary>
    public float BoostMean(int boost) => Mean(i => Distances[i, boost - 1]);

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
        for (var boost = 1; boost <= Max; boost++)
            text.Append(c, $" {boost} |");
        text.AppendLine(" mean |");
        text.Append("|---|");
        for (var boost = 1; boost <= Max; boost++)
            text.Append("---:|");
        text.Append("---:|");
        text.AppendLine();
        for (var engine = 1; engine <= Max; engine++)
        {
            text.Append(c, $"| {engine} |");
            for (var boost = 1; boost <= Max; boost++)
            {
                var cell = Distances[engine - 1, boost - 1] is { } d ? d.ToString("0.0", c) : "no stop";
                var star = Finishes[engine - 1, boost - 1] > 0 ? "*" : "";
                text.Append(c, $" {cell}{star} |");
            }
            text.Append(c, $" {EngineMean(engine):0.0} |");
            text.AppendLine();
        }
        text.Append("| mean |");
        for (var boost = 1; boost <= Max; boost++)
            text.Append(c, $" {BoostMean(boost):0.0} |");
        text.AppendLine(" |");
        return text.ToString();
    }
}
