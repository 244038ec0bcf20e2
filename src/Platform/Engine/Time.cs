namespace Platform.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame; inside a fixed step the frame times read as the
/// fixed step's times, as the callbacks of that phase expect.
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the clock will report, in seconds; a longer stall is cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float timeScale = 1f;
    private static bool inFixedStep;
    private static float frameDelta;
    private static float frameUnscaledDelta;

    /// <summary>Scaled seconds of this frame (of the fixed step inside a fixed callback).</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Unscaled seconds of this frame (of the fixed step inside a fixed callback).</summary>
    public static float UnscaledDeltaTime => inFixedStep ? FixedUnscaledDeltaTime : frameUnscaledDelta;

    /// <summary>Scaled seconds of one fixed step; the number of steps per frame follows scaled time.</summary>
    public static float FixedDeltaTime => FixedStep;

    /// <summary>Real seconds that one fixed step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => timeScale > 0f ? FixedStep / timeScale : FixedStep;

    /// <summary>Scaled seconds since the world started.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public static double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Scaled time at which the fixed steps have arrived.</summary>
    public static double FixedTimeSinceStart { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while fixed callbacks and the physics step run.</summary>
    public static bool InFixedStep => inFixedStep;

    /// <summary>Multiplies scaled time; 1 is real time, 0 pauses scaled time.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            timeScale = value;
        }
    }

    internal static void Reset()
    {
        timeScale = 1f;
        inFixedStep = false;
        frameDelta = frameUnscaledDelta = 0f;
        TimeSinceStart = UnscaledTimeSinceStart = FixedTimeSinceStart = 0;
        FrameCount = 0;
    }

    /// <summary>Begins a frame of <paramref name="rawSeconds"/> measured seconds.</summary>
    internal static void BeginFrame(float rawSeconds)
    {
        if (!float.IsFinite(rawSeconds) || rawSeconds < 0f)
            rawSeconds = 0f;
        var unscaled = Math.Min(rawSeconds, MaximumDeltaTime);
        frameUnscaledDelta = unscaled;
        frameDelta = unscaled * timeScale;
        TimeSinceStart += frameDelta;
        UnscaledTimeSinceStart += unscaled;
        FrameCount++;
    }

    internal static void EnterFixedStep() => inFixedStep = true;

    internal static void ExitFixedStep()
    {
        inFixedStep = false;
        FixedTimeSinceStart += FixedDeltaTime;
    }
}
