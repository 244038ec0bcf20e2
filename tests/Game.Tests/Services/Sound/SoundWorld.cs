using Game.GameSystem;
using Game.Sound;
using Game.Tests.Support;
using Platform.Audio;
using Platform.Engine;
using Platform.Hosting;

namespace Game.Tests.Services.Sound;

/// <summary>
/// A headless world with what the sound service stands on: the start scene's framework (its procedures
/// idle) with <see cref="SystemEntry"/> and, unless asked otherwise, the saved data read from
/// <paramref name="saveJson"/>. The sound system itself is made by the test.
/// </summary>
public sealed class SoundWorld : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();

    public SoundWorld(string? saveJson = null, bool withGameData = true)
    {
        var folder = TempFolder.Create();
        if (saveJson is not null)
            DataWorld.WriteSave(folder, saveJson);
        Host = StartSceneBuilder.Framework("SystemEntry").Boot(contentRoot, folder, DataWorld.Device);
        Host.RunFrames(1);
        if (withGameData)
            Data = new GameDataSystem();
    }

    public HeadlessHost Host { get; }

    public GameDataSystem? Data { get; }

    /// <summary>Runs frames of 1/60 s for at least <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>A silent clip of <paramref name="seconds"/> (the headless backend plays it for that long).</summary>
    public static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * 44100)]);

    public static SoundProperty Record(AudioClip clip, int index = 0, float volume = 1f, float fadeIn = 0f, float fadeOut = 0f, bool canDuplicate = false, bool loop = false)
        => new() { index = index, clip = clip, volume = volume, fadeInTime = fadeIn, fadeOutTime = fadeOut, canDuplicate = canDuplicate, isLoop = loop };

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
