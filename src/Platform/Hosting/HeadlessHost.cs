using Platform.Audio;
using Platform.Engine;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// Runs the game with no window and no native library, on a clock that advances a fixed step per frame,
/// with a scripted finger. The seam of every whole-game test and benchmark.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions options) : base(options)
    {
        // A frame of no time would never bring RunUntil or RunSeconds to their end.
        if (!float.IsFinite(options.FrameSeconds) || options.FrameSeconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameSeconds, "FrameSeconds must be a positive, finite number of seconds");
    }

    /// <summary>The scripted finger, in screen pixels.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>The scripted keyboard (the debug console reads it).</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    protected override float FirstFrameSeconds => Options.FrameSeconds;

    /// <summary>The headless screen is the UI's 1080×1920 reference canvas unless the options say otherwise.</summary>
    protected override int DefaultScreenWidth => 1080;

    protected override int DefaultScreenHeight => 1920;

    /// <summary>The temporary data folder this host made because the options gave none; deleted on dispose.</summary>
    public string? OwnDataFolder { get; private set; }

    protected override string ProvideDataFolder()
    {
        OwnDataFolder = Path.Combine(Path.GetTempPath(), "ramprider-host", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(OwnDataFolder);
        return OwnDataFolder;
    }

    protected override HostDevices CreateDevices() => new(Pointer, Keyboard, new HeadlessRenderBackend(), new SilentAudioBackend());

    public override void Dispose()
    {
        base.Dispose();
        if (OwnDataFolder is null || !Directory.Exists(OwnDataFolder))
            return;
        try
        {
            Directory.Delete(OwnDataFolder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"could not delete the host's temporary data folder {OwnDataFolder}: {exception.Message}");
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(Options.FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of host time pass; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Options.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            RunFrame(Options.FrameSeconds);
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of host time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / Options.FrameSeconds));
}
