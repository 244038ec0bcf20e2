using System.Globalization;
using System.Text;

namespace CarLab;

/// <summary>
/// What the lab's finger does in a run: presses, releases and skips, each at a time after the load or after
/// the launch. Written as text, one step after another separated by commas: "down@0.5,up@L+2,skip@L+4",
/// where a bare number is seconds after the load and "L+" counts from the launch.
/// </summary>
public sealed class TouchScript
{
    private readonly TouchStep[] steps;

    private TouchScript(TouchStep[] steps)
    {
        this.steps = steps;
    }

    public IReadOnlyList<TouchStep> Steps => steps;

    public static TouchScript NoTouch { get; } = new(Array.Empty<TouchStep>());

    /// <summary>Press at <paramref name="pressAt"/> and hold until <paramref name="afterLaunch"/> seconds past the launch.</summary>
    public static TouchScript HoldUntilAfterLaunch(float pressAt = 0.5f, float afterLaunch = 2f)
        => new(new[] { new TouchStep(TouchAction.Down, pressAt, false), new TouchStep(TouchAction.Up, afterLaunch, true) });

    /// <summary>
    /// One to three presses at random, each released at a set time (short ones leave the car on the ramp, long
    /// ones reach the jump), the last one sometimes held until a time after the launch instead.
    /// </summary>
    public static TouchScript Random(Random random)
    {
        var steps = new List<TouchStep>();
        var count = random.Next(1, 4);
        var time = Between(random, 0.2f, 2f);
        for (var i = 0; i < count; i++)
        {
            steps.Add(new TouchStep(TouchAction.Down, time, false));
            if (i == count - 1 && random.NextDouble() < 0.3)
            {
                steps.Add(new TouchStep(TouchAction.Up, Between(random, 0f, 6f), true));
                break;
            }
            time += Between(random, 0.1f, 12f);
            steps.Add(new TouchStep(TouchAction.Up, time, false));
            time += Between(random, 0.2f, 3f);
        }
        return new TouchScript(steps.ToArray());
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Reads the text form; a step that cannot be read is refused with its text.</summary>
    public static TouchScript Parse(string text)
    {
        var steps = new List<TouchStep>();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = raw.IndexOf('@');
            if (at <= 0)
                throw new FormatException($"touch step '{raw}' is not action@time");
            var action = raw[..at].ToLowerInvariant() switch
            {
                "down" => TouchAction.Down,
                "up" => TouchAction.Up,
                "skip" => TouchAction.Skip,
                _ => throw new FormatException($"touch step '{raw}': the action is down, up or skip"),
            };
            var when = raw[(at + 1)..];
            var afterLaunch = when.StartsWith("L+", StringComparison.OrdinalIgnoreCase);
            if (afterLaunch)
                when = when[2..];
            if (!float.TryParse(when, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
                throw new FormatException($"touch step '{raw}': the time is a number of seconds, 0 or more");
            steps.Add(new TouchStep(action, seconds, afterLaunch));
        }
        return new TouchScript(steps.ToArray());
    }

    public override string ToString()
    {
        if (steps.Length == 0)
            return "no touch";
        var text = new StringBuilder();
        foreach (var step in steps)
        {
            if (text.Length > 0)
                text.Append(',');
            text.Append(step);
        }
        return text.ToString();
    }
}

/// <summary>What a script step does.</summary>
public enum TouchAction
{
    Down,
    Up,
    Skip,
}

/// <summary>One step of a script: the action and its time, in seconds after the load or, with <see cref="AfterLaunch"/>, after the launch.</summary>
public readonly record struct TouchStep(TouchAction Action, float Seconds, bool AfterLaunch)
{
    public override string ToString()
        => Action.ToString().ToLowerInvariant() + "@" + (AfterLaunch ? "L+" : "") + Seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
