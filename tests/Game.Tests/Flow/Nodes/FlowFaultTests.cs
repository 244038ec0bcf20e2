using Game.GameSystem;
using Game.Tests.Support;
using Game.UI.Form;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>A step of the start-up or the level loop that throws is shown on the screen and logged with its stack; the game neither hangs silently nor goes on.</summary>
public sealed class FlowFaultTests : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();
    private readonly string dataFolder = TempFolder.Create();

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
        Assert.All(label.Text.Split('\n'), line => Assert.True(label.DrawFont.MeasureText(line, label.fontSize).X <= 1080f - 160f || !line.Contains(' '), line));
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(" at ", error.Message);
        Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
    }

    // The three tables of a visit that never got going: an upgrade table without rows threw in every physics
    // step and the car never left, a level naming a scene id the Scene table lacks and a scene naming a file
    // that is not there failed only at the level load, with a panel naming another table or the file alone.
    public static TheoryData<string, byte[], string> UnplayableTables() => new()
    {
        { "PropertyUpgrade", new byte[4], "PropertyUpgrade table: column Id: the table has no rows; upgrade level 1 needs one" },
        { "Level", new TableBaker.TableWriter().BeginRow().Int32(1).Int32(99).BeginRow().Int32(2).Int32(2).ToArray(),
            "Level table: row 0: column SceneId: the Scene table has no row with the id 99 (it has 2 rows)" },
        { "Scene", TableFiles.Scene((1, "Level1"), (2, "Nowhere")),
            "Scene table: row 1: column Name: the scene file Assets/Game/Scene/Nowhere.scene.json does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnplayableTables))]
    public void A_table_that_parses_but_cannot_be_played_stops_the_start_up_naming_its_table_row_and_column(string table, byte[] bytes, string expected)
    {
        File.WriteAllBytes(TablePath(table), bytes);
        using var host = Boot();

        host.RunSeconds(3f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        Assert.Equal(FlowFaultPanel.Describe("starting up", new InvalidDataException(expected)), panel!.Text);
        Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
        Assert.Equal(0, GameDataSystem.Get()!.LoadGameTimes);
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("BlackForm", "starting up")]
    [InlineData("HomeForm", "loading the level")]
    public void A_missing_form_template_faults_its_open_instead_of_waiting_for_ever(string form, string step)
    {
        File.Delete(Path.Combine(contentRoot, "Assets", "Game", "UI", "Form", form + ".template.json"));
        using var host = Boot();

        host.RunSeconds(3f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        Assert.StartsWith($"The game stopped while {step}.", panel!.Text);
        Assert.True(panel.Text.Contains(form, StringComparison.Ordinal), panel.Text);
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
