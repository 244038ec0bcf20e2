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
        var folder = TempFolder.Create();
        var key = Encoding.UTF8.GetBytes("fuzz-device");
        var file = new SaveFile(Path.Combine(folder, SaveFileName), key, SaveFileWriter.Default);
        var data = new PersistenceData { dataVersion = 1, variantName = "Blue", coinCount = 1234, gameLaunchTimes = 3, lastLeaveGameUtcTime = 1.5 };
        data.levelDistanceRecord[1] = 99;
        file.Write(data);
        var original = File.ReadAllBytes(file.Path);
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
        File.WriteAllBytes(file.Path, original);
        Assert.Equal(1234, file.Read()!.coinCount);
    }
}
