using Game.GameSystem;
using Platform.Framework;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Support;

/// <summary>
/// The save a game in another process left in its data folder, as its next launch reads it: the save file,
/// or the last good one beside it where the save is damaged. Read quietly and without touching the files, so
/// that a test watching that game keeps out of this process's log and hosts.
/// </summary>
public static class SaveOnDisk
{
    /// <summary>The record the next launch on <paramref name="dataFolder"/> reads; fails the test when neither file holds one.</summary>
    public static PersistenceData Read(string dataFolder)
    {
        var key = System.Text.Encoding.UTF8.GetBytes(StoredDeviceId.Read(dataFolder));
        var path = Path.Combine(dataFolder, SaveFileName);
        return Decode(path, key) ?? Decode(path + SaveFile.LastGoodSuffix, key)
            ?? throw new Xunit.Sdk.XunitException($"neither {path} nor its last good save holds a record");
    }

    private static PersistenceData? Decode(string path, byte[] key)
    {
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        XorScrambler.ScrambleInPlace(bytes, key);
        return PersistenceDataJson.TryRead(bytes);
    }
}
