using System.Text;
using Game.Common;
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Engine;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

/// <summary>
/// The last good save kept beside the save: a damaged save is read from it with one line naming both
/// files, both damaged start afresh with one line, and a kill during either write loses neither.
/// </summary>
public sealed class SaveFallbackTests : IDisposable
{
    private readonly string folder = TempFolder.Create();

    private string SavePath => Path.Combine(folder, SaveFileName);

    private string LastGoodPath => SavePath + SaveFile.LastGoodSuffix;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Damages() => new(["one flipped bit", "cut in half", "emptied", "deleted", "unreadable by the disk"]);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_read_from_the_last_good_one_with_one_line_naming_both(string damage)
    {
        SaveThirtyThousandCoinsOnLevelTwo();
        var damaged = Damage(SavePath, damage);

        using (var world = new DataWorld(folder))
        {
            var data = new GameDataSystem(damage == "unreadable by the disk" ? new FailingReads(SaveFileName) : SaveFileWriter.Default);

            Assert.Equal((30_000, 2, 3, 2u), (data.CoinCount, data.Level, data.EngineLevel, data.GameLaunchTimes));
            var line = Assert.Single(Warnings(world));
            var problem = damage switch
            {
                "deleted" => "is missing",
                "unreadable by the disk" => "could not be read (bad sector)",
                _ => "is damaged",
            };
            Assert.Equal($"the save {SavePath} {problem}; read the last good save {LastGoodPath} instead", line);
            Assert.Empty(world.Errors());
            if (damaged is { Length: > 0 })
                Assert.Equal(damaged, File.ReadAllBytes(SavePath + SaveFile.UnreadableSuffix));
            SystemEntry.RemoveSystem(data);
        }

        // The next save mended the save itself: the launch after reads it without a word.
        using (var world = new DataWorld(folder))
        {
            var data = new GameDataSystem();
            Assert.Equal((30_000, 3u), (data.CoinCount, data.GameLaunchTimes));
            Assert.Empty(Warnings(world));
        }
    }

    [Fact]
    public void Both_saves_damaged_start_afresh_with_one_line_saying_so()
    {
        SaveThirtyThousandCoinsOnLevelTwo();
        var damaged = Damage(SavePath, "one flipped bit");
        Damage(LastGoodPath, "one flipped bit");
        using var world = new DataWorld(folder);

        var data = new GameDataSystem();

        Assert.Equal((0, 1, 1, 1u), (data.CoinCount, data.Level, data.EngineLevel, data.GameLaunchTimes));
        var line = Assert.Single(Warnings(world));
        Assert.Equal($"the save {SavePath} is damaged, and the last good save {LastGoodPath} is damaged; starting afresh", line);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + SaveFile.UnreadableSuffix));
    }

    [Theory]
    [InlineData(SaveFileName, "half of the temporary file written", 500)]
    [InlineData(SaveFileName, "the temporary file written, not yet moved over", 500)]
    [InlineData(SaveFileName + SaveFile.LastGoodSuffix, "half of the temporary file written", 750)]
    [InlineData(SaveFileName + SaveFile.LastGoodSuffix, "the temporary file written, not yet moved over", 750)]
    public void A_kill_during_either_write_loses_neither_save(string file, string moment, int coinsRead)
    {
        using (var world = new DataWorld(folder))
            new GameDataSystem().IncreaseCoin(500);
        var crashed = TempFolder.Create();

        // What the disk holds if the process dies at that moment of the next save of 750 coins.
        using (var world = new DataWorld(folder))
        {
            var writer = new CrashingWriter(file, moment, folder, crashed);
            var data = new GameDataSystem(writer);
            data.IncreaseCoin(250);
            Assert.True(data.SaveDataImmediate());
            Assert.True(writer.Crashed);
            SystemEntry.RemoveSystem(data);
        }

        Assert.True(File.Exists(Path.Combine(crashed, file + SaveFileWriter.TemporarySuffix)), "the crash came during the write");
        // Both files are whole: the save is the old one or the new one, the last good one still the old one.
        Assert.Contains($"\"coinCount\": {coinsRead},", Unscrambled(Path.Combine(crashed, SaveFileName)));
        Assert.Contains("\"coinCount\": 500,", Unscrambled(Path.Combine(crashed, SaveFileName + SaveFile.LastGoodSuffix)));
        using (var world = new DataWorld(crashed))
        {
            var data = new GameDataSystem();
            Assert.Equal(coinsRead, data.CoinCount);
            Assert.Empty(Warnings(world));
            SystemEntry.RemoveSystem(data);
            Assert.False(File.Exists(Path.Combine(crashed, file + SaveFileWriter.TemporarySuffix)), "the next save replaced the half-written file");
        }
        Directory.Delete(crashed, recursive: true);
    }

    private void SaveThirtyThousandCoinsOnLevelTwo()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();
        data.ObtainRewardAndBonus(30_000);
        data.IncreaseLevel();
        data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
        world.Host.NotifyFocus(false);
        Assert.Equal(File.ReadAllBytes(SavePath), File.ReadAllBytes(LastGoodPath));
    }

    // Damages the file as named; answers the damaged bytes left in place (null when none are).
    private static byte[]? Damage(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "one flipped bit":
                // The quote that opens the coin count's name becomes a control character.
                var at = Encoding.UTF8.GetString(Unscramble(bytes)).IndexOf("\"coinCount\"", StringComparison.Ordinal);
                bytes[at] ^= 0x20;
                break;
            case "cut in half":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "emptied":
                bytes = [];
                break;
            case "deleted":
                File.Delete(path);
                return null;
            case "unreadable by the disk":
                return null;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private static byte[] Unscramble(byte[] bytes) => Platform.Framework.XorScrambler.Scramble(bytes, Encoding.UTF8.GetBytes(DataWorld.Device));

    private static string Unscrambled(string path) => Encoding.UTF8.GetString(Unscramble(File.ReadAllBytes(path)));

    private static List<string> Warnings(DataWorld world)
        => world.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>A disk that fails every read of one file.</summary>
    private sealed class FailingReads(string fileName) : SaveFileWriter
    {
        public override byte[] ReadAll(string path) => Path.GetFileName(path) == fileName ? throw new IOException("bad sector") : base.ReadAll(path);
    }

    /// <summary>
    /// Does the real steps; at the given moment of writing <paramref name="fileName"/> it copies the data folder
    /// as it is then to <paramref name="crashFolder"/>: what the disk holds when the process dies at that moment.
    /// </summary>
    private sealed class CrashingWriter(string fileName, string moment, string dataFolder, string crashFolder) : SaveFileWriter
    {
        public bool Crashed { get; private set; }

        protected override Stream OpenTemporary(string temporaryPath)
        {
            var stream = base.OpenTemporary(temporaryPath);
            return Path.GetFileName(temporaryPath) == fileName + TemporarySuffix && moment == "half of the temporary file written"
                ? new HalfWriteStream(stream, written => Crash(temporaryPath, written)) : stream;
        }

        protected override void MoveOver(string temporaryPath, string path)
        {
            if (Path.GetFileName(path) == fileName && moment == "the temporary file written, not yet moved over")
                Crash(null, []);
            base.MoveOver(temporaryPath, path);
        }

        // The file being written is held open without sharing, so its bytes so far are given, not read.
        private void Crash(string? writing, byte[] written)
        {
            if (Crashed)
                return;
            foreach (var file in Directory.GetFiles(dataFolder))
            {
                if (file != writing)
                    File.Copy(file, Path.Combine(crashFolder, Path.GetFileName(file)), overwrite: true);
            }
            if (writing is not null)
                File.WriteAllBytes(Path.Combine(crashFolder, Path.GetFileName(writing)), written);
            Crashed = true;
        }
    }
}
