using Game.GameSystem;
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;

namespace Game.Tests.Support;

/// <summary>
/// A headless launch on the start scene's <see cref="SystemEntry"/> and, unless asked otherwise, a
/// <see cref="GameDataSystem"/> read from <paramref name="saveJson"/> (written scrambled before boot).
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();

    public ServicesWorld(string? saveJson = null, bool withGameData = true)
    {
        Folder = TempFolder.Create();
        if (saveJson is not null)
            DataWorld.WriteSave(Folder, saveJson);
        Host = StartSceneBuilder.Keep("SystemEntry").Boot(contentRoot, Folder, DataWorld.Device);
        if (withGameData)
            Data = new GameDataSystem();
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public GameDataSystem? Data { get; }

    public IReadOnlyList<AnalyticsCall> Calls => Host.Analytics.Calls;

    /// <summary>The save file's JSON, unscrambled.</summary>
    public string SavedJson()
        => System.Text.Encoding.UTF8.GetString(Platform.Framework.XorScrambler.Scramble(
            File.ReadAllBytes(Path.Combine(Folder, GameDataSystem.SaveFileName)), System.Text.Encoding.UTF8.GetBytes(DataWorld.Device)));

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
