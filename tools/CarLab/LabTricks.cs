using System.Globalization;
using System.Text;
using Game.Common;

namespace CarLab;

/// <summary>The flips and rolls that a set of scripted runs was paid for, per script, over every level and a few upgrade levels.</summary>
public sealed class LabTricks
{
    /// <summary>The scripts the table is made from: held runs, early and late releases, a second press in the air and on the ramp.</summary>
    public static readonly string[] Scripts =
    [
        "down@0.5",
        "down@0.2",
        "down@0.5,up@L+0.5",
        "down@0.5,up@L+1",
        "down@0.5,up@L+1.5,down@L+1.8",
        "down@0.5,up@4,down@5",
        "down@0.5,up@6,down@6.5",
        "down@1,up@L+3",
    ];

    /// <summary>Engine and boost levels each script runs at (the same level for both).</summary>
    public static readonly int[] UpgradeLevels = [1, 5, 10, 15];

    private LabTricks(IReadOnlyList<int> levels, IReadOnlyList<int> upgrades, IReadOnlyList<Row> rows)
    {
        Levels = levels;
        Upgrades = upgrades;
        Rows = rows;
    }

    /// <summary>One script's tricks, summed over every level and every upgrade level.</summary>
    public readonly record struct Row(string Script, int ForwardFlips, int BackwardFlips, int BarrelRolls);

    /// <summary>The levels every script was played on: the Level table's.</summary>
    public IReadOnlyList<int> Levels { get; }

    /// <summary>The engine and boost levels (the same for both) every script was played at.</summary>
    public IReadOnlyList<int> Upgrades { get; }

    /// <summary>One row per script of <see cref="Scripts"/>, in order.</summary>
    public IReadOnlyList<Row> Rows { get; }

    public int ForwardFlips => Rows.Sum(r => r.ForwardFlips);

    public int BackwardFlips => Rows.Sum(r => r.BackwardFlips);

    public int BarrelRolls => Rows.Sum(r => r.BarrelRolls);

    /// <summary>Plays every script on every level of the Level table at every upgrade level and counts the trick rewards paid.</summary>
    public static LabTricks Measure() => Measure(LabLevels.Read(), UpgradeLevels);

    /// <summary>Plays every script on each of <paramref name="levels"/> at each of <paramref name="upgrades"/> and counts the trick rewards paid.</summary>
    public static LabTricks Measure(IReadOnlyList<int> levels, IReadOnlyList<int> upgrades)
    {
        var rows = new List<Row>();
        foreach (var script in Scripts)
        {
            int forward = 0, backward = 0, rolls = 0;
            foreach (var level in levels)
                foreach (var upgrade in upgrades)
                {
                    using var run = new LabRun(new LabOptions
                    {
                        LevelNumber = level,
                        EngineLevel = upgrade,
                        BoostLevel = upgrade,
                        RecordSamples = false,
                        SecondsAfterStop = 0f,
                    }, TouchScript.Parse(script));
                    var result = run.RunToEnd();
                    forward += result.TrickCount(RaceRewardType.ForwardRolling);
                    backward += result.TrickCount(RaceRewardType.BackwardRolling);
                    rolls += result.TrickCount(RaceRewardType.LeftOrRightRolling);
                }
            rows.Add(new Row(script, forward, backward, rolls));
        }
        return new LabTricks(levels, upgrades, rows);
    }

    /// <summary>A markdown table: one row per script and a last row of the sums.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var upgrades = Upgrades.Count == 1 ? $"engine and boost level {Upgrades[0]}" : $"engine and boost levels {string.Join(", ", Upgrades)}";
        text.AppendLine(c, $"Tricks paid over level{(Levels.Count > 1 ? "s" : "")} {LabLevels.Names(Levels)} at {upgrades} (runs per script: {Upgrades.Count * Levels.Count})");
        text.AppendLine();
        text.AppendLine("| script | forward flips | backward flips | barrel rolls |");
        text.AppendLine("|---|---:|---:|---:|");
        foreach (var row in Rows)
            text.AppendLine(c, $"| {row.Script} | {row.ForwardFlips} | {row.BackwardFlips} | {row.BarrelRolls} |");
        text.AppendLine(c, $"| all | {ForwardFlips} | {BackwardFlips} | {BarrelRolls} |");
        return text.ToString();
    }
}
