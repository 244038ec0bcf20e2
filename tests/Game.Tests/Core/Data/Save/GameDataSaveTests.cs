/*
 * Tests how GameDataSystem keeps the player's record on disk: loading it when constructed, saving
 * it on focus loss, on a timer, on removal and on clearing, and recovering from damaged files and
 * failing disks. A DataWorld stands for one launch of the game over a folder, so opening a second
 * one on the same folder plays the next launch. It has to exist before the system is created, and
 * any prepared save file must be in place by then too. Faults are injected through SaveFileWriter
 * subclasses passed to the constructor, which override a single step and leave the rest real.
 */
using System.Text;
using System.Text.Json;
using Game.Common;
using Game.GameSystem;
using Game.Tests.Core.Systems;
using Game.Tests.Support;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

public class GameDataSaveTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so cases do not see one
    /// another's saves, while the worlds opened within one test share this folder.
    /// </summary>
    private readonly string folder = TempFolder.Create();

    [Fact]
    public void A_fresh_record_is_saved_on_focus_loss_and_read_back_whole_by_the_next_launch()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string firstJson;
        using (var world = new DataWorld(folder))
        {
            var data = new GameDataSystem();
            Assert.False(File.Exists(world.SavePath), "nothing is written while registering");
            Assert.Equal(1u, data.GameLaunchTimes);
            // The clock may tick between the two readings, so five seconds of slack are allowed.
            // The leave time of a fresh record starts out equal to the first launch time.
            Assert.InRange(data.FirstLaunchGameUtcTimestamp, before, before + 5);
            Assert.Equal(data.FirstLaunchGameUtcTimestamp, data.LastLeaveGameUtcTime);

            // Focus loss writes at once, with no frame run in between.
            world.Host.NotifyFocus(false);

            firstJson = world.SavedJson();
            // Members not set here must still have their defaults in the saved text. The two times
            // are read back after the focus loss because that may have moved the leave time.
            var expected = new PersistenceData
            {
                dataVersion = 1,
                gameLaunchTimes = 1,
                firstLaunchGameUtcTimestamp = data.FirstLaunchGameUtcTimestamp,
                lastLeaveGameUtcTime = data.LastLeaveGameUtcTime,
            };
            Assert.Equal(Encoding.UTF8.GetString(PersistenceDataJson.Write(expected)), firstJson);
            // The comparison above uses the same serializer on both sides and would miss a change
            // of format. These literals pin the indentation, the member order and the ".0" on
            // whole timestamps.
            Assert.StartsWith("{\n  \"dataVersion\": 1,\n  \"variantVersion\": 0,\n  \"variantName\": \"Default\",\n", firstJson);
            Assert.Matches("\"firstLaunchGameUtcTimestamp\": [0-9]+\\.0,\n", firstJson);

            // Both calls add to the balance, 345 + 55 = 400, but the sum of obtained coins counts
            // the reward alone and ends at 55.
            data.IncreaseCoin(345);
            data.ObtainRewardAndBonus(55);
            data.IncreaseLevel();
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Bonus);
            data.UpgradePlayerProperty(PlayerUpgradePropertyType.Bonus);
            data.IncreaseLoadGameTimes();
            data.IncreaseLoadGameSuccessTimes();
            // Distance records belong to the current level, so this one is filed under level 2,
            // reached a few lines above. The next launch finds it because it resumes at that
            // level.
            data.SetCurrentLevelBestRecord(130);
            data.QualityLevel = 2;
            data.IsMute = true;
            data.VariantName = "Blue";
            data.VariantVersion = 4;
            data.OnUpdate(1f, 1f);
            data.OnUpdate(1f, 1f);
            world.Host.NotifyFocus(false);
            firstJson = world.SavedJson();
        }

        using (var world = new DataWorld(folder))
        {
            // As the quit at the end of the first launch left it (its leave time may be a second later).
            firstJson = world.SavedJson();
            // Constructing the system loads the save and counts the launch, hence 2. Upgrade
            // levels start at 1: one engine upgrade gives 2, two bonus upgrades give 3, and boost
            // is untouched.
            var data = new GameDataSystem();
            Assert.Equal(2u, data.GameLaunchTimes);
            Assert.Equal(400, data.CoinCount);
            Assert.Equal(55, data.SumObtainCoin);
            Assert.Equal(2, data.Level);
            Assert.Equal(2, data.EngineLevel);
            Assert.Equal(1, data.BoostLevel);
            Assert.Equal(3, data.BonusLevel);
            Assert.Equal(1, data.LoadGameTimes);
            Assert.Equal(1, data.LoadGameSuccessTimes);
            Assert.True(data.GetCurrentLevelDistanceRecord(out var record));
            Assert.Equal(130, record);
            Assert.Equal(2, data.QualityLevel);
            Assert.True(data.IsMute);
            Assert.Equal("Blue", data.VariantName);
            Assert.Equal(4, data.VariantVersion);
            Assert.Equal(2u, data.TotalGameTime);

            // Apart from the launch count, the record reads back exactly as it was written.
            var saved = JsonDocument.Parse(firstJson).RootElement;
            Assert.Equal(saved.GetProperty("firstLaunchGameUtcTimestamp").GetDouble(), data.FirstLaunchGameUtcTimestamp);
            Assert.Equal(saved.GetProperty("lastLeaveGameUtcTime").GetDouble(), data.LastLeaveGameUtcTime);
            // Removing the system writes the record again, this time with the second launch's
            // count. Everything else must survive the round trip unchanged, so the two texts may
            // differ in that one number.
            SystemEntry.RemoveSystem(data);
            Assert.Equal(firstJson.Replace("\"gameLaunchTimes\": 1,", "\"gameLaunchTimes\": 2,"), world.SavedJson());
        }
    }

    public static TheoryData<string, byte[]> UnreadableSaves()
    {
        // The 77 coins are a marker: a damaged file that was wrongly accepted could show up as a
        // balance other than zero.
        var good = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(PersistenceDataJson.Write(new PersistenceData { coinCount = 77 })));
        var key = Encoding.UTF8.GetBytes(DataWorld.Device);
        // Scrambles with this device's key, so these cases get past the unscrambling and have to
        // be refused by what the content is. The -1e400 case is well-formed JSON whose number no
        // finite double can hold, so parsing alone is not enough to accept a file.
        byte[] Scrambled(byte[] plain) => Platform.Framework.XorScrambler.Scramble(plain, key);
        return new TheoryData<string, byte[]>
        {
            { "truncated", Scrambled(good)[..(good.Length / 2)] },
            { "empty", [] },
            { "scrambled with another device id", Platform.Framework.XorScrambler.Scramble(good, Encoding.UTF8.GetBytes("other-device")) },
            { "not scrambled", good },
            { "not JSON", Scrambled(Encoding.UTF8.GetBytes("coins=77")) },
            { "the literal null", Scrambled(Encoding.UTF8.GetBytes("null")) },
            { "JSON of the wrong shape", Scrambled(Encoding.UTF8.GetBytes("{\"coinCount\": \"77\"}")) },
            { "a JSON array", Scrambled(Encoding.UTF8.GetBytes("[77]")) },
            { "a time beyond a double's range", Scrambled(Encoding.UTF8.GetBytes("{\"coinCount\": 77, \"lastLeaveGameUtcTime\": -1e400}")) },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_gives_a_fresh_record_and_is_kept_aside(string damage, byte[] file)
    {
        File.WriteAllBytes(Path.Combine(folder, SaveFileName), file);
        using var world = new DataWorld(folder);

        var data = new GameDataSystem();

        Assert.True(data.CoinCount == 0, damage);
        Assert.Equal(1u, data.GameLaunchTimes);
        Assert.Equal("Default", data.VariantName);
        // Loading must not touch the damaged file itself, which stays in place until the next
        // save. The copy beside it is checked when there were bytes to keep; nothing is claimed
        // about a copy of an empty file.
        Assert.Equal(file, File.ReadAllBytes(world.SavePath));
        if (file.Length > 0)
            Assert.Equal(file, File.ReadAllBytes(world.SavePath + SaveFile.UnreadableSuffix));
    }

    [Fact]
    public void A_save_the_disk_fails_to_give_back_is_moved_aside_before_the_next_save_can_overwrite_it()
    {
        DataWorld.WriteSave(folder, """{"coinCount": 640, "level": 2}""");
        // Read straight from the file, past the failing writer, so that the bytes set aside can be
        // compared with what was really there.
        var original = File.ReadAllBytes(Path.Combine(folder, SaveFileName));
        using var world = new DataWorld(folder);

        var data = new GameDataSystem(new UnreadableDisk());
        // This save puts a fresh record at the normal path. The 640 coins survive because the old
        // file was already under the unreadable suffix by then.
        world.Host.NotifyFocus(false);

        Assert.Equal(0, data.CoinCount);
        Assert.Equal(original, File.ReadAllBytes(world.SavePath + SaveFile.UnreadableSuffix));
        Assert.Contains("\"coinCount\": 0,", world.SavedJson());
        Assert.Contains(world.Host.Log, e => e.Message.Contains("could not be read (bad sector)"));
        SystemEntry.RemoveSystem(data);
    }

    [Fact]
    public void A_save_flushes_the_folder_after_moving_the_new_file_in_then_writes_the_last_good_save_the_same_way()
    {
        using var world = new DataWorld(folder);
        var writer = new RecordingWriter();
        var data = new GameDataSystem(writer);

        world.Host.NotifyFocus(false);

        var lastGood = SaveFileName + SaveFile.LastGoodSuffix;
        // The order is what protects the player. The new text is complete in a temporary file
        // before it replaces the save, and the folder is flushed so that the rename itself reaches
        // the disk. The last good copy is started after that, so an interruption at any step
        // leaves a whole file under one of the two names.
        Assert.Equal([
            "write " + SaveFileName + SaveFileWriter.TemporarySuffix, "move over " + SaveFileName, "flush folder " + Path.GetFullPath(folder),
            "write " + lastGood + SaveFileWriter.TemporarySuffix, "move over " + lastGood, "flush folder " + Path.GetFullPath(folder)], writer.Steps);
        Assert.Contains("\"gameLaunchTimes\": 1,", world.SavedJson());
        Assert.Equal(File.ReadAllBytes(world.SavePath), File.ReadAllBytes(world.SavePath + SaveFile.LastGoodSuffix));
        SystemEntry.RemoveSystem(data);
    }

    [Fact]
    public void A_folder_that_cannot_be_flushed_leaves_the_written_save_counted_as_written_with_a_warning()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem(new UnsyncableFolder());

        // By the time the folder flush fails the new file has been moved in, so the save reports
        // success and the trouble is logged as a warning, not an error.
        Assert.True(data.ClearSaveData());

        Assert.Contains("\"dataVersion\": 1,", world.SavedJson());
        Assert.Empty(world.Errors());
        Assert.Contains(world.Host.Log, e => e.Level == Platform.Engine.LogLevel.Warning && e.Message.Contains("could not be flushed: no sync here"));
        SystemEntry.RemoveSystem(data);
    }

    [Fact]
    public void A_save_with_members_reordered_unknown_or_missing_loads_them_and_mends_the_version()
    {
        // One timestamp is a whole number and the other has a decimal point, and both must load.
        // The launch count goes from 6 to 7, the missing engine level becomes 1, and version 0 is
        // written back as 1. The unknown member is ignored on load and gone after the next save.
        DataWorld.WriteSave(folder, """
            {"newMember": {"deep": [1, 2]}, "coinCount": 40, "gameLaunchTimes": 6, "level": 2, "dataVersion": 0,
             "firstLaunchGameUtcTimestamp": 1600000000, "lastLeaveGameUtcTime": 1600000500.0}
            """);
        using var world = new DataWorld(folder);

        var data = new GameDataSystem();

        Assert.Equal(40, data.CoinCount);
        Assert.Equal(7u, data.GameLaunchTimes);
        Assert.Equal(2, data.Level);
        Assert.Equal(1600000000.0, data.FirstLaunchGameUtcTimestamp);
        Assert.Equal(1600000500.0, data.LastLeaveGameUtcTime);
        Assert.False(data.GetCurrentLevelDistanceRecord(out _));
        Assert.Equal(1, data.EngineLevel);
        SystemEntry.RemoveSystem(data);
        Assert.StartsWith("{\n  \"dataVersion\": 1,", world.SavedJson());
        Assert.DoesNotContain("newMember", world.SavedJson());
    }

    [Fact]
    public void Saved_values_the_tables_cannot_serve_are_brought_into_range_on_load()
    {
        // Level 7 falls to MaxLevel, engine 0 and boost -3 rise to 1, and -5 coins become 0. Bonus
        // level 12 is kept as it is.
        DataWorld.WriteSave(folder, """{"level": 7, "engineLevel": 0, "boostLevel": -3, "bonusLevel": 12, "coinCount": -5}""");
        using var world = new DataWorld(folder);

        var data = new GameDataSystem();

        Assert.Equal(MaxLevel, data.Level);
        Assert.Equal(1, data.EngineLevel);
        Assert.Equal(1, data.BoostLevel);
        Assert.Equal(12, data.BonusLevel);
        Assert.Equal(0, data.CoinCount);
    }

    [Fact]
    public void A_save_killed_part_way_leaves_the_previous_save_readable()
    {
        using (var world = new DataWorld(folder))
        {
            // Nothing is saved explicitly here; closing the world ends the launch, and that writes
            // the 500 coins.
            new GameDataSystem().IncreaseCoin(500);
        }
        var previous = File.ReadAllBytes(Path.Combine(folder, SaveFileName));

        using (var world = new DataWorld(folder))
        {
            var writer = new FailingWriter();
            var data = new GameDataSystem(writer);
            // The balance is now 750 in memory. The failed save below reaches no further than the
            // temporary file, so the next launch must find 500.
            data.IncreaseCoin(250);

            world.Host.NotifyFocus(false);

            Assert.True(writer.BytesWritten > 0, "the temporary file was partly written");
            Assert.Equal(previous, File.ReadAllBytes(world.SavePath));
            Assert.Contains(world.Errors(), e => e.Contains("saving") && e.Contains("disk gone"));
            SystemEntry.RemoveSystem(data);
        }

        using (var world = new DataWorld(folder))
        {
            Assert.Equal(500, new GameDataSystem().CoinCount);
        }
    }

    [Fact]
    public void A_failing_save_is_logged_and_the_later_systems_still_update_that_frame()
    {
        // A directory sitting at the temporary file's path makes opening that file fail, whatever
        // rights the process has.
        Directory.CreateDirectory(Path.Combine(folder, SaveFileName + SaveFileWriter.TemporarySuffix));
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();
        // Created after the data system, so it is updated after it within a frame. An exception
        // escaping from the save would keep its line out of the journal.
        var later = new AlphaSystem();
        // The journal is static and so shared by whoever uses these systems; clearing it here
        // leaves the entries of the frame below.
        JournalSystem.Journal.Clear();

        data.SaveData();
        world.Host.RunFrames(1);

        Assert.Contains("update AlphaSystem", JournalSystem.Journal);
        Assert.Contains(world.Errors(), e => e.Contains("saving"));
        Assert.False(File.Exists(world.SavePath));
        SystemEntry.RemoveSystem(later);
        SystemEntry.RemoveSystem(data);
    }

    [Fact]
    public void Play_time_counts_at_most_a_second_a_frame_and_saves_come_every_sixty_seconds()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();

        // A five-second frame counts as one second, both in the total and in the save timer. With
        // 58 more seconds both stand at 59, one short of a save.
        data.OnUpdate(5f, 5f);
        Assert.Equal(1u, data.TotalGameTime);
        for (var i = 0; i < 58; i++)
            data.OnUpdate(1f, 1f);
        Assert.Equal(59u, data.TotalGameTime);
        Assert.False(File.Exists(world.SavePath), "59 s of the timer have passed");

        // Two halves complete the sixtieth second, and 0.5 is exact in binary, so no rounding can
        // delay the save. The saved total already reads 60, so play time is counted before the
        // write.
        data.OnUpdate(0.5f, 0.5f);
        data.OnUpdate(0.5f, 0.5f);
        Assert.True(File.Exists(world.SavePath));
        Assert.Contains("\"totalGameTime\": 60,", world.SavedJson());
    }

    [Fact]
    public void Coins_saturate_instead_of_wrapping_and_never_drop_below_zero()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();

        data.IncreaseCoin(30);
        data.IncreaseCoin(-50);
        Assert.Equal(0, data.CoinCount);

        // The balance is at the limit after the first call, so the second would overflow if added
        // plainly. The obtained sum starts from 0 and reaches the limit without overflowing.
        data.IncreaseCoin(int.MaxValue);
        data.ObtainRewardAndBonus(int.MaxValue);
        Assert.Equal(int.MaxValue, data.CoinCount);
        Assert.Equal(int.MaxValue, data.SumObtainCoin);

        // int.MaxValue + int.MinValue is -1, which is raised to 0.
        data.IncreaseCoin(int.MinValue);
        Assert.Equal(0, data.CoinCount);
    }

    [Fact]
    public void Levels_upgrades_and_distance_records_follow_their_rules()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();

        // Without a record the method answers false and hands back -1, so a caller can tell that
        // from a distance of 0.
        Assert.False(data.GetCurrentLevelDistanceRecord(out var none));
        Assert.Equal(-1, none);
        data.SetCurrentLevelBestRecord(120);
        Assert.True(data.GetCurrentLevelDistanceRecord(out var best));
        Assert.Equal(120, best);

        data.IncreaseLevel();
        Assert.Equal(2, data.Level);
        // The 120 belongs to level 1, so level 2 starts with no record. Raising the level again
        // has no effect, as 2 is the last one.
        Assert.False(data.GetCurrentLevelDistanceRecord(out _));
        data.IncreaseLevel();
        Assert.Equal(2, data.Level);

        Assert.Equal(2, data.UpgradePlayerProperty(PlayerUpgradePropertyType.Boost));
        Assert.Equal(2, data.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Boost));
        Assert.Equal(1, data.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Engine));
        // 3 and -1 lie just outside the enum at either end. Both must be refused, since a cast
        // lets any integer through.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => data.UpgradePlayerProperty((PlayerUpgradePropertyType)3));
        Assert.Equal("type", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetPlayerPropertyLevel((PlayerUpgradePropertyType)(-1)));
    }

    [Fact]
    public void Clearing_the_data_saves_a_fresh_record_at_once()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();
        data.IncreaseCoin(90);
        data.IncreaseLevel();

        Assert.True(data.ClearSaveData());

        Assert.Equal(0, data.CoinCount);
        Assert.Equal(1, data.Level);
        // The cleared record is the plain default with the version set. Its timestamps are not
        // stamped with the current time, unlike those of a fresh first launch.
        Assert.Equal(Encoding.UTF8.GetString(PersistenceDataJson.Write(new PersistenceData { dataVersion = 1 })), world.SavedJson());
    }

    [Fact]
    public void Coin_focus_and_mute_changes_are_announced_through_queued_events()
    {
        using var world = new DataWorld(folder);
        var data = new GameDataSystem();
        var heard = world.ListenToDataEvents();

        data.IncreaseCoin(30);
        data.IncreaseCoin(-50);
        data.ObtainRewardAndBonus(0);
        data.IsMute = true;
        world.Host.NotifyFocus(false);
        world.Host.NotifyFocus(true);
        // Changes are queued and delivered when a frame runs, so nothing has been heard yet.
        Assert.Empty(heard);

        world.Host.RunFrames(1);

        // Events carry the state after the change: 30 - 50 is announced as 0, not -20. A reward of
        // 0 is announced as well, and the audio event says whether sound is on, so muting gives
        // False.
        Assert.Equal(["coins 30", "coins 0", "coins 0", "audio False", "focus False", "focus True"], heard);
    }

    /// <summary>A disk that fails every read of the save.</summary>
    private sealed class UnreadableDisk : SaveFileWriter
    {
        /// <summary>
        /// Writing still works, so a test can go on to save over the file that could not be read.
        /// </summary>
        public override byte[] ReadAll(string path) => throw new IOException("bad sector");
    }

    /// <summary>A file system whose folders cannot be synced.</summary>
    private sealed class UnsyncableFolder : SaveFileWriter
    {
        protected override void FlushFolder(string folder) => throw new IOException("no sync here");
    }

    /// <summary>Does the real steps and notes each one.</summary>
    private sealed class RecordingWriter : SaveFileWriter
    {
        public List<string> Steps { get; } = new();

        protected override Stream OpenTemporary(string temporaryPath)
        {
            // Noted before the real step, whereas the move and the flush are noted after theirs. A
            // move or flush that throws therefore leaves no entry.
            Steps.Add("write " + Path.GetFileName(temporaryPath));
            return base.OpenTemporary(temporaryPath);
        }

        protected override void MoveOver(string temporaryPath, string path)
        {
            base.MoveOver(temporaryPath, path);
            Steps.Add("move over " + Path.GetFileName(path));
        }

        protected override void FlushFolder(string folder)
        {
            base.FlushFolder(folder);
            Steps.Add("flush folder " + folder);
        }
    }

    /// <summary>Writes half of the temporary file, then fails as a dying disk or a killed process would.</summary>
    private sealed class FailingWriter : SaveFileWriter
    {
        public int BytesWritten { get; private set; }

        /// <summary>
        /// The real temporary file is opened and wrapped, so half of the bytes do reach the disk.
        /// The callback records their number before it throws, which lets the test show that the
        /// failure came in the middle of the write and not at opening.
        /// </summary>
        protected override Stream OpenTemporary(string temporaryPath) => new HalfWriteStream(base.OpenTemporary(temporaryPath), half =>
        {
            BytesWritten = half.Length;
            throw new IOException("disk gone");
        });
    }
}
