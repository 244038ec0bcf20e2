using System.Globalization;
using Game.Report;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// The desktop game on a laptop's 1366×768 screen, its own virtual one: the window must fit whole, and
/// every button of the home screen and the settlement is pressed with taps, press and release sent at once
/// as a touchpad's tap-to-click sends them, each of which must act exactly once.
/// </summary>
public sealed class SmallScreenWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int ScreenWidth = 1366, ScreenHeight = 768;

    /// <summary>How long, in ms, a tap's event is given to be followed by a second one (the game writes its
    /// events to the file once a second), so that a tap that acted twice is seen.</summary>
    private const int ActsOnceWindowMs = 1500;

    private readonly string dataHome = TempFolder.Create();
    private readonly string shots = Environment.GetEnvironmentVariable("RAMPRIDER_SHOTS") ?? TempFolder.Create();

    public void Dispose()
    {
        Directory.Delete(dataHome, recursive: true);
        if (Environment.GetEnvironmentVariable("RAMPRIDER_SHOTS") is null)
            Directory.Delete(shots, recursive: true);
    }

    [WindowFact]
    public void On_a_1366x768_screen_the_window_fits_whole_and_a_tap_on_each_button_of_home_and_settlement_acts_once()
    {
        var events = new GameEvents(Path.Combine(dataHome, "RampRider"));
        using var screen = VirtualScreen.Start(ScreenWidth, ScreenHeight);
        // The flow, not the clock, is under test: the game plays faster than real time.
        using var game = GameWindow.Start(dataHome, screen.Display, FlowClock.Rate);
        events.WaitFor(ReportEventName.LevelLoadSuccess, 1, 60);
        FlowClock.Wait(1.5);

        var (x, y, width, height) = game.Geometry();
        Assert.True(x >= 0 && y >= 0 && x + width <= ScreenWidth && y + height <= ScreenHeight, $"the window at {x},{y} sized {width}x{height} does not fit the {ScreenWidth}x{ScreenHeight} screen");
        Assert.Equal((432, 768), (width, height));
        // The UI's 1080×1920 canvas fills the window: a canvas point times this is a window pixel.
        var k = width / 1080f;
        (int, int) At(float canvasX, float canvasY) => ((int)(canvasX * k), (int)(canvasY * k));
        Shot(game, "home");

        // The pad: a tap is a touch-down, which starts the run, and a touch-up.
        Tap(game, At(540, 1200));
        events.WaitFor(ReportEventName.LevelStart, 1, 30);
        Thread.Sleep(ActsOnceWindowMs);
        Assert.Single(events.Named(ReportEventName.LevelStart));
        Shot(game, "tapped-pad");

        var (padX, padY) = At(540, 1200);
        game.MouseDown(padX, padY);
        events.WaitFor(ReportEventName.LevelEnd, 1, 90);
        game.MouseUp();
        // The settlement opens 3 s after the stop and counts its rows up before its button comes.
        FlowClock.Wait(12);
        Shot(game, "settlement");
        var (buttonX, buttonY) = At(540, 1460);
        game.PressUntil(buttonX, buttonY, () => events.Named(ReportEventName.LevelEvaluate).Count > 0, "the settlement's end", tap: true);
        Thread.Sleep(1500);
        var finish = Assert.Single(events.Named(ReportEventName.LevelEvaluate));
        var coins = int.Parse(finish["sum_coin"], CultureInfo.InvariantCulture);

        // Home again, with the upgrade panels: each upgrade costs 100 at level 1.
        events.WaitFor(ReportEventName.LevelLoadSuccess, 2, 60);
        FlowClock.Wait(2.5);
        Shot(game, "home-upgrades");
        Assert.True(coins >= 300, $"the run left {coins} coins; the three upgrades need 300");
        float[] upgradeX = [200, 540, 880];
        for (var i = 0; i < upgradeX.Length; i++)
        {
            Tap(game, At(upgradeX[i], 1620));
            events.WaitFor(ReportEventName.PropertyUpgrade, i + 1, 30);
            Thread.Sleep(ActsOnceWindowMs);
            Assert.Equal(i + 1, events.Named(ReportEventName.PropertyUpgrade).Count);
        }
        Shot(game, "upgraded");
        Assert.Single(events.Named(ReportEventName.LevelStart));
        output.WriteLine($"window {width}x{height} at {x},{y}; the run left {coins} coins; upgrades {string.Join(", ", events.Named(ReportEventName.PropertyUpgrade).Select(e => string.Join(" ", e.Values)))}; shots in {shots}");

        game.Close();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end after its window was closed");
    }

    private static void Tap(GameWindow game, (int X, int Y) at) => game.Tap(at.X, at.Y);

    private void Shot(GameWindow game, string name) => game.Shot(Path.Combine(shots, name + ".png"));
}
