using System.Text;
using Game.GameEvent;
using Game.GameSystem;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// One launch of the game for the saved-data tests: a headless world on a given data folder and device
/// id with a <see cref="SystemEntry"/>. Launches made one after another on the same folder share the save.
/// </summary>
public sealed class DataWorld : IDisposable
{
    public const string Device = "test-device";

    private readonly string contentRoot = TempFolder.Create();

    public DataWorld(string folder, string device = Device)
    {
        Folder = folder;
        Host = StartSceneBuilder.Framework("SystemEntry").Boot(contentRoot, folder, device);
        Host.RunFrames(1);
    }

    /// <summary>What the saved-data events delivered, in order: "coins 30", "focus False", "audio True".</summary>
    public List<string> ListenToDataEvents()
    {
        var heard = new List<string>();
        void Hear(object? sender, GameEventArgs e) => heard.Add(e switch
        {
            OnCoinCountChangedEventArgs coin => $"coins {coin.Count}",
            OnGameFocusChangedEventArgs focus => $"focus {focus.IsFocus}",
            OnAudioStatusChangedEventArgs audio => $"audio {audio.IsEnable}",
            _ => e.GetType().Name,
        } + (sender is GameDataSystem ? "" : " from elsewhere"));
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, Hear);
        Framework.EventComponent.Subscribe(OnGameFocusChangedEventArgs.UniqueId, Hear);
        Framework.EventComponent.Subscribe(OnAudioStatusChangedEventArgs.UniqueId, Hear);
        return heard;
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, GameDataSystem.SaveFileName);

    /// <summary>The save file's JSON, unscrambled with <paramref name="device"/>.</summary>
    public string SavedJson(string device = Device)
        => Encoding.UTF8.GetString(XorScrambler.Scramble(File.ReadAllBytes(SavePath), Encoding.UTF8.GetBytes(device)));

    /// <summary>Writes <paramref name="json"/> as the save file, scrambled with <paramref name="device"/>.</summary>
    public static void WriteSave(string folder, string json, string device = Device)
        => File.WriteAllBytes(Path.Combine(folder, GameDataSystem.SaveFileName),
            XorScrambler.Scramble(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(device)));

    public List<string> Errors() => Host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
