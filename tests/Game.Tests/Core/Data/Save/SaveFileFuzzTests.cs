/*
 * Overwrites a whole save 4,000 times with corrupted copies and reads each through SaveFile, first
 * with no last good save beside it, then with one. WrittenSave gives each test its own folder and
 * the original bytes, from which each corruption starts afresh. The fixed seed repeats the same
 * random sequence on each run.
 */
using System.Text;
using Game.GameSystem;
using Game.Tests.Core.Data.Tables;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

public class SaveFileFuzzTests
{
    [Fact]
    public void Thousands_of_corrupted_save_files_read_as_a_record_or_as_nothing()
    {
        var (file, original) = WrittenSave();
        // The write in WrittenSave left a second whole copy; with it gone, a damaged save has
        // nothing to fall back on and can read as null.
        File.Delete(file.LastGoodPath);
        var random = new Random(8675309);
        var records = 0;

        for (var i = 0; i < 4000; i++)
        {
            File.WriteAllBytes(file.Path, TableFormatTests.Corrupt(original, random));
            var read = file.Read();
            if (read is null)
                continue;
            records++;
            Assert.NotNull(read.levelDistanceRecord);
        }

        // Some damage (inside a number, say) still leaves a readable record; most does not.
        Assert.InRange(records, 1, 3999);
        // The same SaveFile must still read whole bytes after thousands of damaged ones.
        File.WriteAllBytes(file.Path, original);
        Assert.Equal(1234, file.Read()!.coinCount);
    }

    [Fact]
    public void Thousands_of_corrupted_saves_beside_a_whole_last_good_save_all_read_as_a_record()
    {
        var (file, original) = WrittenSave();
        var random = new Random(8675309);
        var fromLastGood = 0;

        for (var i = 0; i < 4000; i++)
        {
            File.WriteAllBytes(file.Path, TableFormatTests.Corrupt(original, random));
            var read = file.Read();
            Assert.NotNull(read);
            // A record matching all three written values counts as the last good one; up to 1,000
            // reads may differ, where the damaged save itself still parsed.
            if (read.coinCount == 1234 && read.variantName == "Blue" && read.levelDistanceRecord.GetValueOrDefault(1) == 99)
                fromLastGood++;
        }

        Assert.InRange(fromLastGood, 3000, 4000);
    }

    private static (SaveFile File, byte[] Original) WrittenSave()
    {
        var folder = TempFolder.Create();
        var file = new SaveFile(Path.Combine(folder, SaveFileName), Encoding.UTF8.GetBytes("fuzz-device"), SaveFileWriter.Default);
        var data = new PersistenceData { dataVersion = 1, variantName = "Blue", coinCount = 1234, gameLaunchTimes = 3, lastLeaveGameUtcTime = 1.5 };
        data.levelDistanceRecord[1] = 99;
        file.Write(data);
        Assert.Equal(File.ReadAllBytes(file.Path), File.ReadAllBytes(file.LastGoodPath));
        return (file, File.ReadAllBytes(file.Path));
    }
}
