using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.GameSystem;
using Game.Tests.Flow.Nodes;
using Game.Tests.Support;
using Platform.Framework;
using Platform.Services;
using RampRider.Tests.Support;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

/// <summary>
/// The desktop game in its own processes on one data folder: a second start while one runs, and a game
/// killed with SIGKILL right after a purchase and right after the settlement's grant. The game's analytics
/// file says when each moment has come; the save is read as the next launch reads it.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    private const int SeededCoins = 30_000;
    private const uint SeededLaunches = 5;

    // The window is 540×960, the UI's 1080×1920 canvas drawn at half size.
    private const int PadX = 270, PadY = 600;
    private const int EngineButtonX = 100, EngineButtonY = 810;
    private const int SettlementButtonX = 270, SettlementButtonY = 730;

    private readonly string dataHome = TempFolder.Create();
    private int launchedAfter;

    private string DataFolder => Path.Combine(dataHome, "RampRider");

    private string SavePath => Path.Combine(DataFolder, SaveFileName);

    private string EventsFile => AnalyticsJsonLinesSink.PathIn(DataFolder);

    public void Dispose() => Directory.Delete(dataHome, recursive: true);

    [Fact]
    public void A_start_on_a_data_folder_another_game_holds_says_so_in_one_line_and_exits_1_leaving_the_save_as_it_was()
    {
        SeedSave();
        var seeded = File.ReadAllBytes(SavePath);
        var inUse = $"RampRider is already running with the data folder {DataFolder}; close that game first (only one game at a time can use a data folder)";

        // This process holds the folder's lock file as a running game does (the same exclusive open), and
        // leaves its own host's lock out of it.
        using (new FileStream(Path.Combine(DataFolder, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (exitCode, lines) = RunToEnd(display: null);

            Assert.Equal(1, exitCode);
            Assert.Equal([inUse], lines);
        }
        Assert.Equal(seeded, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + SaveFile.LastGoodSuffix));

        // Released, the folder takes the next start, which goes on to look for its display.
        var after = RunToEnd(display: null);
        Assert.DoesNotContain(inUse, after.Lines);
        Assert.StartsWith("RampRider needs a display", Assert.Single(after.Lines));
    }

    [WindowFact]
    public void A_second_game_beside_a_running_one_says_so_in_one_line_and_exits_1_and_the_first_ones_save_stays_whole()
    {
        SeedSave();
        var seeded = File.ReadAllBytes(SavePath);
        using var first = Launch();
        WaitForEvent("vkq_pub_progress_levelloading", 60);

        var (exitCode, lines) = RunToEnd(Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.Equal(1, exitCode);
        Assert.Equal([$"RampRider is already running with the data folder {DataFolder}; close that game first (only one game at a time can use a data folder)"], lines);
        Assert.Equal(seeded, File.ReadAllBytes(SavePath));
        first.Close();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the first game did not end after its window was closed");
        var save = ReadSave();
        Assert.Equal((SeededLaunches + 1, SeededCoins), (save.GetProperty("gameLaunchTimes").GetUInt32(), save.GetProperty("coinCount").GetInt32()));
    }

    [WindowFact]
    public void A_kill_right_after_a_purchase_and_right_after_the_settlements_grant_loses_neither_and_its_lock_blocks_no_start()
    {
        SeedSave();
        var price = PriceOfEngineLevel(1);

        using (var game = Launch())
        {
            WaitForEvent("vkq_pub_progress_levelloading", 60);
            // The upgrade panel moves in before its buttons answer, and on a busy machine its frames come
            // slower than this wait allows: a click before it is in hits nothing, so it is clicked until the
            // purchase is reported.
            FlowClock.Wait(2.5);
            game.PressUntil(EngineButtonX, EngineButtonY, () => FindEvent("vkq_pri_progress_upgrade") is not null, "the engine upgrade");
            game.Kill();
        }
        Assert.True(File.Exists(Path.Combine(DataFolder, DataFolderLock.FileName)), "the killed game's lock file is left behind");
        var afterPurchase = ReadSave();
        Assert.Equal((SeededCoins - price, 2), (afterPurchase.GetProperty("coinCount").GetInt32(), afterPurchase.GetProperty("engineLevel").GetInt32()));

        Dictionary<string, string> finish;
        using (var game = Launch())
        {
            WaitForEvent("vkq_pub_progress_levelloading", 60);
            FlowClock.Wait(1.5);
            game.MouseDown(PadX, PadY);
            WaitForEvent("vkq_pub_progress_result", 90);
            game.MouseUp();
            // The settlement opens 3 s after the stop and counts its rows up before its button comes.
            FlowClock.Wait(12);
            game.PressUntil(SettlementButtonX, SettlementButtonY, () => FindEvent("vkq_pub_progress_finish") is not null, "the settlement's end");
            finish = WaitForEvent("vkq_pub_progress_finish", 30);
            game.Kill();
        }
        var granted = int.Parse(finish["level_coin"], CultureInfo.InvariantCulture);
        Assert.True(granted > 0, "the run earned coins");
        var coins = SeededCoins - price + granted;
        var afterGrant = ReadSave();
        Assert.Equal((coins, finish["level"]), (afterGrant.GetProperty("coinCount").GetInt32(), afterGrant.GetProperty("level").GetInt32().ToString(CultureInfo.InvariantCulture)));

        using (var game = Launch())
        {
            var loading = WaitForEvent("vkq_pub_progress_levelloading", 60);
            Assert.Equal(("2", finish["level"]), (loading["user_leveltype_engine"], loading["level"]));
            game.Close();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end after its window was closed");
        }
        var relaunched = ReadSave();
        Assert.Equal((coins, 2, SeededLaunches + 3), (relaunched.GetProperty("coinCount").GetInt32(), relaunched.GetProperty("engineLevel").GetInt32(), relaunched.GetProperty("gameLaunchTimes").GetUInt32()));
    }

    /// <summary>A save of 30,000 coins from earlier launches (so the home screen offers its upgrades), scrambled with the id the game will read.</summary>
    private void SeedSave()
    {
        Directory.CreateDirectory(DataFolder);
        var data = new PersistenceData { dataVersion = 1, coinCount = SeededCoins, sumObtainCoin = SeededCoins, gameLaunchTimes = SeededLaunches, loadGameTimes = 1, loadGameSuccessTimes = 1, lastLeaveGameUtcTime = 1_766_000_000 };
        var key = Encoding.UTF8.GetBytes(StoredDeviceId.Store(DataFolder));
        File.WriteAllBytes(SavePath, XorScrambler.Scramble(PersistenceDataJson.Write(data), key));
    }

    private static int PriceOfEngineLevel(int level)
    {
        foreach (var line in File.ReadLines(Path.Combine(GameHostFactory.ContentRoot, "Assets", "Game", "Table", "Source", "PropertyUpgrade.csv")).Skip(1))
        {
            var cells = line.Split(',');
            if (cells[0] == level.ToString(CultureInfo.InvariantCulture))
                return int.Parse(cells[1], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"no upgrade row {level}");
    }

    /// <summary>The save as the next launch reads it: the save file, or the last good one where it is damaged.</summary>
    private JsonElement ReadSave()
    {
        var data = SaveOnDisk.Read(DataFolder);
        return JsonDocument.Parse(PersistenceDataJson.Write(data)).RootElement.Clone();
    }

    /// <summary>Runs the game beside the tests on this data folder until it ends; its exit code and every line it printed.</summary>
    private (int ExitCode, List<string> Lines) RunToEnd(string? display)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Game.dll")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment.Remove("DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        var lines = new List<string>();
        void Collect(string? line)
        {
            if (!string.IsNullOrWhiteSpace(line))
                lock (lines)
                    lines.Add(line);
        }
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 60 s");
        }
        process.WaitForExit();
        lock (lines)
            return (process.ExitCode, lines.ToList());
    }

    /// <summary>Starts the game beside the tests on this data folder; <see cref="WaitForEvent"/> then looks at its events only.</summary>
    private GameWindow Launch()
    {
        launchedAfter = Events().Count;
        // The flow, not the clock, is under test: the game plays faster than real time.
        return GameWindow.Start(dataHome, clockRate: FlowClock.Rate);
    }

    /// <summary>Waits for the first attribution event named <paramref name="name"/> of the game launched last; answers its parameters.</summary>
    private Dictionary<string, string> WaitForEvent(string name, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            if (FindEvent(name) is { } found)
                return found;
            if (DateTime.UtcNow > until)
                Assert.Fail($"no {name} from the game launched last within {seconds} s");
            Thread.Sleep(100);
        }
    }

    /// <summary>The first attribution event named <paramref name="name"/> of the game launched last, or null.</summary>
    private Dictionary<string, string>? FindEvent(string name) => Events().Skip(launchedAfter).FirstOrDefault(e => e["name"] == name);

    /// <summary>The attribution events in the file, in order, each as its parameters and its "name".</summary>
    private List<Dictionary<string, string>> Events()
    {
        var list = new List<Dictionary<string, string>>();
        if (!File.Exists(EventsFile))
            return list;
        string text;
        using (var stream = new FileStream(EventsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
            text = reader.ReadToEnd();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            JsonElement e;
            try { e = JsonDocument.Parse(line).RootElement; }
            catch (JsonException) { continue; }
            if (e.GetProperty("sdk").GetString() != AttributionSdk.SdkName || e.GetProperty("call").GetString() != AttributionSdk.SendEventCall)
                continue;
            var values = new Dictionary<string, string> { ["name"] = e.GetProperty("name").GetString()! };
            foreach (var p in e.GetProperty("parameters").EnumerateObject())
                values[p.Name] = p.Value.GetString()!;
            list.Add(values);
        }
        return list;
    }
}
