using System.Diagnostics;
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Engine;
using Xunit.Abstractions;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

/// <summary>
/// Saves that meet a data folder deleted under the game, a read-only folder or a full disk: one line each,
/// the game plays on, and the save goes through again once the folder can take it. The failures are the
/// kernel's own: a read-only folder is an immutable one for root (chattr +i, which root cannot write
/// either) and one without write permission for anyone else; a full disk is the save's temporary file
/// reaching /dev/full, which fails every write with "No space left on device".
/// </summary>
public sealed class FailedSaveTests(ITestOutputHelper output) : IDisposable
{
    private readonly string parent = TempFolder.Create();
    private readonly List<Action> undo = new();
    private Action? heal;

    private string Folder => Path.Combine(parent, "RampRider");

    private string SavePath => Path.Combine(Folder, SaveFileName);

    public void Dispose()
    {
        foreach (var action in undo)
            action();
        Directory.Delete(parent, recursive: true);
    }

    [Fact]
    public void A_data_folder_deleted_while_the_game_runs_is_made_again_by_the_next_save_and_said_once()
    {
        using (var world = new DataWorld(Folder))
        {
            var data = new GameDataSystem();
            data.IncreaseCoin(120);
            Assert.True(data.SaveDataImmediate());

            Directory.Delete(Folder, recursive: true);
            data.IncreaseCoin(80);
            world.Host.RunFrames(10);

            Assert.True(data.SaveDataImmediate());
            world.Host.NotifyFocus(false);

            Assert.Equal([$"the data folder {Folder} was deleted while the game ran; it is made again"], Lines(world, LogLevel.Warning));
            Assert.Empty(world.Errors());
            Assert.Contains("\"coinCount\": 200,", world.SavedJson());
            SystemEntry.RemoveSystem(data);
        }

        using (var world = new DataWorld(Folder))
            Assert.Equal(200, new GameDataSystem().CoinCount);
    }

    [Theory]
    [InlineData("a read-only folder", "Access to the path '{0}.tmp' is denied")]
    [InlineData("a full disk", "No space left on device : '{0}.tmp'")]
    public void A_save_that_cannot_be_written_is_one_line_naming_the_file_and_the_reason_and_play_goes_on(string failure, string reason)
    {
        using var world = new DataWorld(Folder);
        var data = new GameDataSystem();
        data.IncreaseCoin(10);
        Assert.True(data.SaveDataImmediate());
        var before = File.ReadAllBytes(SavePath);
        var fail = Failure(failure);

        data.IncreaseCoin(5);
        fail();
        Assert.False(data.SaveDataImmediate());
        fail();
        world.Host.NotifyFocus(false);
        fail();
        world.Host.RunSeconds(AutoSaveInterval + 1f);

        var line = Assert.Single(world.Errors());
        Assert.Equal($"saving {SavePath} failed: {string.Format(reason, SavePath)}; the game plays on and the next save tries again", line);
        Assert.InRange(data.TotalGameTime, (uint)AutoSaveInterval, uint.MaxValue);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + SaveFileWriter.TemporarySuffix), "a failed save leaves no temporary file");

        Heal();
        Assert.True(data.SaveDataImmediate());
        Assert.Contains("\"coinCount\": 15,", world.SavedJson());
        Assert.Single(world.Errors());
    }

    [Fact]
    public void Each_distinct_reason_is_said_once_and_again_only_after_a_save_went_through()
    {
        using var world = new DataWorld(Folder);
        var data = new GameDataSystem();
        var full = Failure("a full disk");

        for (var i = 0; i < 3; i++)
        {
            full();
            data.SaveDataImmediate();
        }
        Heal();
        Failure("a read-only folder");
        for (var i = 0; i < 3; i++)
            data.SaveDataImmediate();
        Heal();
        Assert.True(data.SaveDataImmediate());
        Failure("a read-only folder");
        data.SaveDataImmediate();
        Heal();

        Assert.Collection(world.Errors(),
            e => Assert.Contains("No space left on device", e),
            e => Assert.Contains("is denied", e),
            e => Assert.Contains("is denied", e));
    }

    private static List<string> Lines(DataWorld world, LogLevel level)
        => world.Host.Log.Where(e => e.Level == level).Select(e => e.Message).ToList();

    /// <summary>Makes the data folder fail saves as named; answers what to do before each save to keep it failing.</summary>
    private Action Failure(string failure)
    {
        var temporary = SavePath + SaveFileWriter.TemporarySuffix;
        if (failure == "a full disk")
        {
            // The failed save removes its temporary file, the link with it, so the disk is made full again before each save.
            void Fill()
            {
                if (!File.Exists(temporary))
                    File.CreateSymbolicLink(temporary, "/dev/full");
            }
            undo.Add(() => File.Delete(temporary));
            heal = () => File.Delete(temporary);
            return Fill;
        }
        if (Environment.IsPrivilegedProcess)
        {
            // Root writes through permissions; an immutable folder refuses even root.
            Run("chattr", "+i", Folder);
            heal = () => Run("chattr", "-i", Folder);
        }
        else if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(Folder);
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            heal = () =>
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(Folder, mode);
            };
        }
        undo.Add(Heal);
        Assert.Throws<UnauthorizedAccessException>(() => File.WriteAllText(Path.Combine(Folder, "probe"), ""));
        output.WriteLine($"{Folder} is read-only to this process");
        return () => { };
    }

    private void Heal()
    {
        var action = heal;
        heal = null;
        action?.Invoke();
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}");
    }
}
