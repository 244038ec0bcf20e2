namespace CarLab;

/// <summary>When the lab's finger goes down and comes up: absolute times, or a time after the launch.</summary>
public sealed class TouchScript
{
    private TouchScript(float? pressAt, float? releaseAfterLaunch)
    {
        PressAt = pressAt;
        ReleaseAfterLaunch = releaseAfterLaunch;
    }

    /// <summary>Game seconds after the load at which the finger goes down, or null for never.</summary>
    public float? PressAt { get; }

    /// <summary>Game seconds after the launch at which it comes up, or null to keep holding.</summary>
    public float? ReleaseAfterLaunch { get; }

    public static TouchScript NoTouch { get; } = new(null, null);

    /// <summary>Press at <paramref name="pressAt"/> and hold until <paramref name="afterLaunch"/> seconds past the launch.</summary>
    public static TouchScript HoldUntilAfterLaunch(float pressAt = 0.5f, float afterLaunch = 2f) => new(pressAt, afterLaunch);

    public override string ToString() => PressAt is null ? "no touch" : $"press at {PressAt:0.##} s, release {ReleaseAfterLaunch:0.##} s after the launch";
}
