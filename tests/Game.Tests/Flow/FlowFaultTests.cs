/*
 * Starts the headless game on a private copy of the assets in which one table file is damaged, and
 * checks how the start-up reports the failure. The constructor makes the copy, a test damages a
 * file in it and only then calls Boot, since the host reads from that copy. The on-screen panel,
 * the host's log and the running node are then inspected, and Dispose removes both folders.
 */
using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

/// <summary>A step of the start-up or the level loop that throws is shown on the screen and logged with its stack; the game neither hangs silently nor goes on.</summary>
public sealed class FlowFaultTests : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();
    private readonly string dataFolder = TempFolder.Create();

    /// <summary>
    /// Copies the assets for every test case, as xUnit builds a new instance for each, so a damaged
    /// file stays out of the shared assets and the other cases.
    /// </summary>
    public FlowFaultTests() => CopyDirectory(Path.Combine(GameHostFactory.ContentRoot, "Assets"), Path.Combine(contentRoot, "Assets"));

    public void Dispose()
    {
        Directory.Delete(contentRoot, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    [Theory]
    [InlineData("PropertyUpgrade", "starting up")]
    [InlineData("RaceReward", "starting up")]
    public void A_damaged_table_stops_the_start_up_with_the_error_on_screen_and_its_stack_in_the_log(string table, string step)
    {
        File.WriteAllBytes(TablePath(table), [1, 0]);
        using var host = Boot();

        host.RunSeconds(2f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        Assert.StartsWith($"The game stopped while {step}.", panel!.Text);
        Assert.True(panel.Text.Contains(table, StringComparison.Ordinal), panel.Text);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        var label = panel.Message!;
        Assert.Equal(panel.Text.Replace("\n", " ", StringComparison.Ordinal), label.Text.Replace("\n", " ", StringComparison.Ordinal));
        // The label wraps within 1080 - 160 = 920 pixels. A line may be wider only if it has no
        // space, because there is then nowhere to break it.
        Assert.All(label.Text.Split('\n'), line => Assert.True(label.DrawFont.MeasureText(line, label.fontSize).X <= 1080f - 160f || !line.Contains(' '), line));
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(" at ", error.Message);
        // The start-up node must still be the running one, which shows that the flow stopped
        // there.
        Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
    }

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            DeviceId = "test-device",
            ScreenWidth = 1080,
            ScreenHeight = 1920,
        });
        host.Boot();
        return host;
    }

    private string TablePath(string name) => Path.Combine(contentRoot, "Assets", "Game", "Table", name + ".bytes");

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
