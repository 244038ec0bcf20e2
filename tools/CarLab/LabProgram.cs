/*
 * Turns a command line into one of four outcomes: the usage text, a trick table, a distance grid,
 * or a single scripted run with its report. Execute has LabArguments.Parse read the whole line
 * first, so nothing is played on a bad argument, and then takes the first mode that applies. Bad
 * arguments travel as FormatException from the parsing helpers up to Execute, which turns them
 * into a message and exit code 2. The helpers share the loop's index by reference, and that is how
 * an option consumes its value.
 */
using System.Globalization;
using Platform.Hosting;

namespace CarLab;

/// <summary>
/// The car lab as a command: one scripted run of a level, headless or in a window, printing what the run
/// did, or with --grid a table of stop distances over the engine and boost levels.
/// </summary>
public static class LabProgram
{
    /// <summary>
    /// Written by hand, so it has to follow changes elsewhere: the 18 is LabGrid.PlayScripts, two
    /// press times with eight releases and one hold each, 2 x (8 + 1).
    /// </summary>
    public const string Usage =
        "usage: CarLab [--level N] [--engine N] [--boost N] [--seed N] [--script STEPS] [--window [--shots DIR]] [--grid [--min N] [--max N] [--seeds N]] [--phases] [--tricks [--fresh]]\n"
        + "  STEPS: down@S, up@S, skip@S separated by commas; S is seconds after the load, or L+S after the launch\n"
        + "  --tricks: a table of the flips and rolls a set of scripted runs was paid for; --fresh: a fresh car's, on the level of --level\n"
        + "  --phases: also print the car's components after each change of them\n"
        + "  default script: down@0.5,up@L+2 (hold down the ramp and 2 s into the flight); a grid without --script plays\n"
        + "  a set of 18: a press at 0.5 or 1 s, let go every half second from L+0.5 to L+4, or never";

    /// <summary>
    /// Returns the process exit code: 0 when the mode finished, 1 when a window was refused for
    /// want of a display or the run logged errors, 2 when the arguments could not be read.
    /// </summary>
    public static int Execute(string[] args)
    {
        LabArguments parsed;
        try
        {
            parsed = LabArguments.Parse(args);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The order of these checks settles mixed options: help wins over tricks, tricks over the
        // grid, and the grid over a single run, so --grid with --window opens no window.
        if (parsed.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (parsed.Tricks)
        {
            // Only the fresh table uses --level; without --fresh the measuring method's own
            // defaults apply.
            Console.Write((parsed.Fresh ? LabTricks.Measure([parsed.Level], [1]) : LabTricks.Measure()).ToMarkdown());
            return 0;
        }
        if (parsed.Grid)
        {
            // The count is held to at least 1, so a minimum above the maximum still gives one
            // level: --min 4 --max 2 counts -1, raised to 1, and plays level 4 alone. The default
            // 1 to 5 counts 5.
            var upgrades = Enumerable.Range(parsed.GridMin, Math.Max(1, parsed.GridMax - parsed.GridMin + 1)).ToArray();
            // The levels serve as both rows and columns, so cost grows with their square: the
            // defaults play 5 x 5 cells x 3 seeds x 18 scripts = 1350 runs. --engine, --boost and
            // --seed have no effect here.
            Console.Write(LabGrid.Measure(parsed.Level, upgrades, parsed.GridSeeds, parsed.ScriptGiven ? [parsed.Script] : LabGrid.PlayScripts).ToMarkdown());
            return 0;
        }
        // RecordSamples stays at its default of true, which the report needs: it counts the steps
        // of thrust from the samples.
        var options = new LabOptions { LevelNumber = parsed.Level, EngineLevel = parsed.Engine, BoostLevel = parsed.Boost, Seed = parsed.Seed };
        LabResult result;
        try
        {
            result = parsed.Window ? LabWindow.Run(options, parsed.Script, parsed.ShotsFolder) : RunHeadless(options, parsed.Script);
        }
        catch (NoDisplayException refused)
        {
            Console.Error.WriteLine(refused.Message);
            return 1;
        }
        Console.Write(result.Report());
        if (parsed.Phases)
            foreach (var record in result.PhaseLog)
                Console.WriteLine(record.ToString() + "\n         all: " + string.Join(", ", record.Components));
        if (parsed.Phases)
            foreach (var hit in result.Hits)
                Console.WriteLine($"hit {hit.Time:0.00} s {hit.RelativeSpeed:0.0} m/s on {hit.Other}: {string.Join(", ", hit.Drops)}");
        // Judges only logged errors, so a run that was given up without a stop still returns 0 if
        // it logged none.
        return result.Errors.Count == 0 ? 0 : 1;
    }

    private static LabResult RunHeadless(LabOptions options, TouchScript script)
    {
        // The result is complete before the run is disposed on the way out, so callers only handle
        // the result.
        using var run = new LabRun(options, script);
        return run.RunToEnd();
    }
}

/// <summary>The lab command's arguments.</summary>
public sealed class LabArguments
{
    public int Level { get; private set; } = 1;
    public int Engine { get; private set; } = 1;
    public int Boost { get; private set; } = 1;
    public int Seed { get; private set; } = 1;
    public TouchScript Script { get; private set; } = TouchScript.HoldUntilAfterLaunch();

    /// <summary>Whether --script was given (a grid plays <see cref="LabGrid.PlayScripts"/> without it).</summary>
    public bool ScriptGiven { get; private set; }
    public bool Window { get; private set; }
    public string? ShotsFolder { get; private set; }
    public bool Grid { get; private set; }
    public int GridMin { get; private set; } = 1;
    public int GridMax { get; private set; } = 5;
    public int GridSeeds { get; private set; } = 3;
    public bool Help { get; private set; }
    public bool Phases { get; private set; }
    public bool Tricks { get; private set; }
    public bool Fresh { get; private set; }

    /// <summary>Reads the arguments; an unknown option or a bad value is refused with a message that names it.</summary>
    public static LabArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new LabArguments();
        // Options may come in any order, and a repeated one overwrites the earlier value. In
        // "--level 2 --grid", reading the 2 moves i from 0 to 1, and the loop then steps to --grid
        // at 2.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--level": parsed.Level = TableLevel(args, ref i); break;
                case "--engine": parsed.Engine = Number(args, ref i, 1, 99); break;
                case "--boost": parsed.Boost = Number(args, ref i, 1, 99); break;
                case "--seed": parsed.Seed = Number(args, ref i, int.MinValue, int.MaxValue); break;
                case "--script": parsed.Script = TouchScript.Parse(Value(args, ref i)); parsed.ScriptGiven = true; break;
                case "--window": parsed.Window = true; break;
                case "--shots": parsed.ShotsFolder = Value(args, ref i); break;
                case "--grid": parsed.Grid = true; break;
                case "--min": parsed.GridMin = Number(args, ref i, 1, 30); break;
                case "--max": parsed.GridMax = Number(args, ref i, 1, 30); break;
                case "--seeds": parsed.GridSeeds = Number(args, ref i, 1, 20); break;
                case "--phases": parsed.Phases = true; break;
                case "--tricks": parsed.Tricks = true; break;
                case "--fresh": parsed.Fresh = true; break;
                case "--help" or "-h": parsed.Help = true; break;
                default: throw new FormatException($"unknown argument '{arg}'");
            }
        }
        // Checked after the loop so that --shots may stand before --window.
        if (parsed.ShotsFolder is not null && !parsed.Window)
            throw new FormatException("--shots needs --window");
        return parsed;
    }

    /// <summary>
    /// Takes the argument after the option and leaves i on it, so the loop's own step moves past
    /// it. Whatever follows counts as the value, even with a leading dash, which lets --seed -5
    /// through.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }

    // The levels are the Level table's rows, read when the option is given.
    private static int TableLevel(IReadOnlyList<string> args, ref int i)
    {
        // Kept before Value moves i, since args[i] is the value afterwards and the message must
        // name the option.
        var name = args[i];
        var text = Value(args, ref i);
        var levels = LabLevels.Read();
        // Membership decides, not a range, so gaps between the table's ids are refused too. The
        // default level of 1 does not pass through here.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || Array.IndexOf(levels, value) < 0)
            throw new FormatException($"{name} takes a level of the Level table ({string.Join(", ", levels)}), not '{text}'");
        return value;
    }

    /// <summary>
    /// Both bounds are inclusive. Text that is no whole number, or one too large for an int, fails
    /// the parse and gets the same message as a value out of range.
    /// </summary>
    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new FormatException($"{name} takes a whole number from {min} to {max}, not '{text}'");
        return value;
    }
}
