using Platform.Services;

namespace Game.Tests.Support;

/// <summary>
/// The device id a game keeps in its data folder, read and written as the file it is, for tests that watch
/// a game in another process (the id this process keeps for its own host stays out of it).
/// </summary>
public static class StoredDeviceId
{
    /// <summary>The id stored in <paramref name="dataFolder"/>.</summary>
    public static string Read(string dataFolder) => File.ReadAllText(Path.Combine(dataFolder, DeviceId.FileName)).Trim();

    /// <summary>Stores a fresh id in <paramref name="dataFolder"/>, which the next game there uses as it is; returns it.</summary>
    public static string Store(string dataFolder)
    {
        var id = Guid.NewGuid().ToString("D");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, DeviceId.FileName), id);
        return id;
    }
}
