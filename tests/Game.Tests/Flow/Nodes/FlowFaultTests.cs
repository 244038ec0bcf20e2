/*
 * Damages or removes one file in a private copy of the game's content, runs the headless game on
 * that copy and checks what the fault leaves behind. Each test keeps the same order: change the
 * file under contentRoot, call Boot, let game time pass, then read the panel, the running node or
 * the log. The damage has to come before Boot, because the host starts on the folder as it then
 * stands. FlowFaultPanel.Current and GameProcedure.RunningNode are static, so they are read while
 * the test's own host is still alive.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Game.UI.Form;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>A step of the start-up or the level loop that throws is shown on the screen and logged with its stack; the game neither hangs silently nor goes on.</summary>
public sealed class FlowFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so a file damaged for one row
    /// is whole again for the next.
    /// </summary>
    private readonly string contentRoot = GameHostFactory.CopyContent();
    private readonly string dataFolder = TempFolder.Create();

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// host that ran on these folders.
    /// </summary>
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
        // Two bytes are fewer than the four that UnplayableTables uses for a table with zero rows,
        // so this file cannot even be read as an empty table.
        File.WriteAllBytes(TablePath(table), [1, 0]);
        using var host = Boot();

        host.RunSeconds(2f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        Assert.StartsWith($"The game stopped while {step}.", panel!.Text);
        Assert.True(panel.Text.Contains(table, StringComparison.Ordinal), panel.Text);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        var label = panel.Message!;
        // The label may break its lines in other places than the panel's text, so both are
        // flattened to spaces before they are compared.
        Assert.Equal(panel.Text.Replace("\n", " ", StringComparison.Ordinal), label.Text.Replace("\n", " ", StringComparison.Ordinal));
        // A line may be at most 1080 - 160 = 920 wide; one without a space passes at any width,
        // since it has no place to wrap.
        Assert.All(label.Text.Split('\n'), line => Assert.True(label.DrawFont.MeasureText(line, label.fontSize).X <= 1080f - 160f || !line.Contains(' '), line));
        // Assert.Single fails on no match as well as on two, so the fault must be logged exactly
        // once.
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

    /// <summary>
    /// Rows count from 0 in the messages: the Level row with scene id 99 is written first and
    /// reported as row 0, while Nowhere is the second Scene row and reported as row 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayableTables))]
    public void A_table_that_parses_but_cannot_be_played_stops_the_start_up_naming_its_table_row_and_column(string table, byte[] bytes, string expected)
    {
        File.WriteAllBytes(TablePath(table), bytes);
        using var host = Boot();

        host.RunSeconds(3f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        // Describe builds the expected text from an exception with the same message, so the whole
        // panel has to match, not only a part of it.
        Assert.Equal(FlowFaultPanel.Describe("starting up", new InvalidDataException(expected)), panel!.Text);
        Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
        Assert.Equal(0, GameDataSystem.Get()!.LoadGameTimes);
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The forms are opened at different steps, BlackForm during the start-up and HomeForm during
    /// the level load, so the expected step differs by row.
    /// </summary>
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

    [Theory]
    [InlineData("UI/Sprites/Button.sprite", """{ "texture": "UI/Sprites/Button.png", "border": [44, -40, 44, 52] }""", "HomeForm",
        "Assets/Game/UI/Sprites/Button.sprite: $.border[1]: expected a finite number of 0 or more, got the number -40")]
    [InlineData("UI/Sprites/Panel.sprite", """{ "texture": 7, "border": [32, 32, 32, 32] }""", "CommonForm",
        "Assets/Game/UI/Sprites/Panel.sprite: $.texture: expected a string, got the number 7")]
    [InlineData("UI/Form/CommonForm.template.json", """{ "objects": [ { "name": "CommonForm", """, "CommonForm",
        "Assets/Game/UI/Form/CommonForm.template.json: $: malformed JSON at line 1")]
    public void A_damaged_form_template_or_a_sprite_it_uses_puts_the_file_and_the_json_path_on_the_panel(string assetPath, string text, string form, string expected)
    {
        File.WriteAllText(Path.Combine(contentRoot, ContentPaths.AssetRootName, assetPath), text);
        using var host = Boot();

        host.RunUntil(() => FlowFaultPanel.Current is not null, 5f);

        var panel = FlowFaultPanel.Current;
        Assert.NotNull(panel);
        Assert.StartsWith("The game stopped while loading the level.", panel!.Text);
        // A damaged sprite is reported through the form that uses it, so the panel carries two
        // paths: the form's template here and the damaged file in expected. In the CommonForm
        // template row both are the same file.
        Assert.Contains($"form {form} did not open: Assets/Game/UI/Form/{form}.template.json: $", panel.Text.Replace("\n", " ", StringComparison.Ordinal));
        Assert.Contains(expected, panel.Text);
    }

    [Theory]
    [InlineData("objects not an array", "$.objects: expected")]
    [InlineData("root without its logic", "$.objects[0]: the entity's root object has no GameEntityLogic")]
    public void A_damaged_end_flag_stops_the_evaluation_on_the_panel_with_the_file_and_is_logged_once(string damage, string place)
    {
        var flag = Path.Combine(contentRoot, ContentPaths.AssetRootName, "Entity/EndFlag/EndFlag.template.json");
        var template = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(flag))!;
        // One damage gives objects the wrong type; the other leaves well-formed objects but strips
        // the root of its components, so the missing logic is what fails.
        if (damage == "objects not an array")
            template["objects"] = 3;
        else
            template["objects"]![0]!["components"] = new System.Text.Json.Nodes.JsonArray();
        File.WriteAllText(flag, template.ToJsonString());
        // The session disposes the host it is given, so the result of Boot needs no using of its
        // own.
        using var session = new GameSession(Boot());
        session.WaitForTouch();

        // The level still loads and the run is still played with the damaged flag; the fault has
        // to surface in the evaluation that follows.
        session.StopAfterLaunch(inFinishArea: false);
        session.Require(() => FlowFaultPanel.Current is not null, 5f, "the fault panel");

        var panel = FlowFaultPanel.Current!;
        Assert.StartsWith("The game stopped while evaluating the run.", panel.Text);
        Assert.Contains("Assets/Game/Entity/EndFlag/EndFlag.template.json: " + place, panel.Text);
        Assert.IsType<LevelEvaluationNode>(GameProcedure.RunningNode);
        var error = Assert.Single(session.Host.Log, e => e.Level == LogLevel.Error);
        Assert.StartsWith("evaluating the run: ", error.Message);
        Assert.Contains("EndFlag.template.json", error.Message);
    }

    /// <summary>
    /// The caller owns the returned host and must have changed the content files before calling.
    /// </summary>
    private HeadlessHost Boot()
    {
        var host = GameHostFactory.Create(dataFolder, contentRoot: contentRoot);
        host.Boot();
        return host;
    }

    private string TablePath(string name) => Path.Combine(contentRoot, "Assets", "Game", "Table", name + ".bytes");
}
