using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Game.Tests.Support;
using Platform.Services;
using RampRider.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// The desktop game as a person plays it: its own process in a window, the mouse held through two whole
/// runs and the settlement buttons pressed, the window closed, the game started again. The program's
/// analytics file says when each screen is up; a screenshot of each screen is taken on the way.
/// </summary>
public sealed class DesktopSessionWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataHome = TempFolder.Create();
    private readonly string shots = Environment.GetEnvironmentVariable("RAMPRIDER_SHOTS") ?? TempFolder.Create();

    private string DataFolder => Path.Combine(dataHome, "RampRider");

    public void Dispose()
    {
        Directory.Delete(dataHome, recursive: true);
        if (Environment.GetEnvironmentVariable("RAMPRIDER_SHOTS") is null)
            Directory.Delete(shots, recursive: true);
    }

    // The window is 540×960; the UI's 1080×1920 canvas is drawn at half size.
    private const int PadX = 270, PadY = 600;
    private const int SettlementButtonX = 270, SettlementButtonY = 730;

    [WindowFact]
    public void Two_runs_with_the_mouse_then_a_close_and_a_relaunch_find_the_coins_and_level_left()
    {
        // The flow, not the clock, is under test: the game plays faster than real time.
        using (var game = GameWindow.Start(dataHome, clockRate: FlowClock.Rate))
        {
            for (var run = 1; run <= 2; run++)
            {
                WaitForEvent("vkq_pub_progress_levelloading", run, 60);
                FlowClock.Wait(1.5);
                Shot(game, $"run{run}-home");
                game.MouseDown(PadX, PadY);
                FlowClock.Wait(3);
                Shot(game, $"run{run}-ramp");
                WaitForEvent("vkq_pub_progress_result", run, 90);
                game.MouseUp();
                Shot(game, $"run{run}-stop");
                // The settlement screen opens 3 s after the stop and counts its rows up before its button comes.
                FlowClock.Wait(12);
                Shot(game, $"run{run}-settlement");
                game.PressUntil(SettlementButtonX, SettlementButtonY, () => Events("vkq_pub_progress_finish").Count >= run, $"the end of run {run}'s settlement");
            }
            WaitForEvent("vkq_pub_progress_levelloading", 3, 60);
            FlowClock.Wait(1.5);
            Shot(game, "after-two-runs");
            game.Close();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end after its window was closed");
        }

        var finish = Events("vkq_pub_progress_finish").Last();
        var coinsLeft = int.Parse(finish["sum_coin"], CultureInfo.InvariantCulture);
        var levelLeft = finish["level"];
        var save = ReadSave();
        Assert.Equal(coinsLeft, save.GetProperty("coinCount").GetInt32());

        using (var again = GameWindow.Start(dataHome, clockRate: FlowClock.Rate))
        {
            WaitForEvent("vkq_pub_progress_levelloading", 4, 60);
            FlowClock.Wait(1.5);
            Shot(again, "relaunch-home");
            var loading = Events("vkq_pub_progress_levelloading").Last();
            Assert.Equal(levelLeft, loading["level"]);
            Assert.Equal("2", loading["total_logintimes"]);
            again.Close();
            Assert.True(again.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        Assert.Single(Events("vkq_pub_progress_res"));
        Assert.Equal(coinsLeft, ReadSave().GetProperty("coinCount").GetInt32());
        output.WriteLine($"left with {coinsLeft} coins on level {levelLeft}; shots in {shots}");
    }

    [WindowFact]
    public void A_terminate_signal_saves_the_progress_as_closing_the_window_does()
    {
        using (var game = GameWindow.Start(dataHome))
        {
            WaitForEvent("vkq_pub_progress_levelloading", 1, 60);
            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on the terminate signal");
        }

        var save = ReadSave();
        Assert.Equal((1u, 1, 1), (save.GetProperty("gameLaunchTimes").GetUInt32(), save.GetProperty("loadGameTimes").GetInt32(), save.GetProperty("loadGameSuccessTimes").GetInt32()));
    }

    private void Shot(GameWindow game, string name) => game.Shot(Path.Combine(shots, name + ".png"));

    /// <summary>The save file, decoded with the device id the game keeps beside it.</summary>
    private JsonElement ReadSave()
    {
        var key = System.Text.Encoding.UTF8.GetBytes(StoredDeviceId.Read(DataFolder));
        var bytes = File.ReadAllBytes(Path.Combine(DataFolder, "save.dat"));
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

    private void WaitForEvent(string name, int count, int seconds) => new GameEvents(DataFolder).WaitFor(name, count, seconds);


    private List<Dictionary<string, string>> Events(string? name) => new GameEvents(DataFolder).Named(name);
}
