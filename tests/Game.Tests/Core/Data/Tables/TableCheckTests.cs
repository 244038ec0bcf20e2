/*
 * Tests TableCheck.RequirePlayable, which looks at the parsed static tables together and throws
 * for content that is well formed but unusable. The constructor parses the committed tables, a
 * test replaces one or more of them with its own rows, and Check then runs the rules against a
 * fixed set of scene files. Dispose parses the committed tables again, so no test leaves bad rows
 * to the next. Parsing itself must succeed in these tests; only the check may refuse.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Table;
using TableBaker;

namespace Game.Tests.Core.Data.Tables;

/// <summary>Tables that parse but that the game cannot play are refused at start-up, naming the table, row and column.</summary>
public sealed class TableCheckTests : IDisposable
{
    /// <summary>
    /// Answers whether a scene file exists without touching the disk. Level3 is absent, which is
    /// what makes a scene of that name fail.
    /// </summary>
    private static readonly HashSet<string> SceneFiles = ["Assets/Game/Scene/Level1.scene.json", "Assets/Game/Scene/Level2.scene.json"];

    /// <summary>
    /// Starting from good tables means that the one table a case replaces is the only possible
    /// cause of the error.
    /// </summary>
    public TableCheckTests() => ParseCommitted();

    public void Dispose() => ParseCommitted();

    /// <summary>
    /// Each entry holds a label, the table to replace, its bytes and the full message. Four zero
    /// bytes are a row count of 0, an empty table. Rows are counted from 0 in the messages, so the
    /// second row is "row 1", while ids are given as they stand: upgrades 1, 2, 4, 5 report the
    /// missing id 3 and the largest id 5.
    /// </summary>
    public static TheoryData<string, string, byte[], string> DamagedTables() => new()
    {
        { "no upgrade rows", PropertyUpgradeTable.TableName, new byte[4],
            "PropertyUpgrade table: column Id: the table has no rows; upgrade level 1 needs one" },
        { "upgrades from 2", PropertyUpgradeTable.TableName, TableFiles.Upgrade(2, 3),
            "PropertyUpgrade table: column Id: no row has the id 1; upgrade level 1 needs one" },
        { "an upgrade level skipped", PropertyUpgradeTable.TableName, TableFiles.Upgrade(1, 2, 4, 5),
            "PropertyUpgrade table: column Id: no row has the id 3; every upgrade level from 1 to the largest id, 5, needs one" },
        { "a saved level without a row", LevelTable.TableName, Levels((1, 1), (3, 2)),
            "Level table: column Id: no row has the id 2; a save holds a level from 1 to 2, and each needs a row" },
        { "a level naming a scene id the Scene table lacks", LevelTable.TableName, Levels((1, 1), (2, 7)),
            "Level table: row 1: column SceneId: the Scene table has no row with the id 7 (it has 2 rows)" },
        { "a scene naming a file that does not exist", SceneTable.TableName, TableFiles.Scene((1, "Level1"), (2, "Level3")),
            "Scene table: row 1: column Name: the scene file Assets/Game/Scene/Level3.scene.json does not exist" },
        { "a scene name that climbs out of the content", SceneTable.TableName, TableFiles.Scene((1, "../Level1"), (2, "Level2")),
            "Scene table: row 0: column Name: \"../Level1\" is not the name of a scene file inside the content folder" },
        { "an empty scene name", SceneTable.TableName, TableFiles.Scene((1, "Level1"), (2, "")),
            "Scene table: row 1: column Name: \"\" is not the name of a scene file inside the content folder" },
        { "a reward type the game does not know", RaceRewardTable.TableName, TableFiles.Reward((1, "RushOutSpeed", "TOP SPEED", 1), (2, "Backflip", "BACK FLIP", 50)),
            "RaceReward table: row 1: column Type: \"Backflip\" is not a reward type; the types are RushOutSpeed, LandDistance, StopDistance, ForwardRolling, BackwardRolling, LeftOrRightRolling" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_table_that_parses_but_cannot_be_played_fails_naming_the_table_row_and_column(string damage, string table, byte[] bytes, string expected)
    {
        // Must not throw: the bytes are well formed, and parsing one table does not compare it
        // with the others.
        Parse(table, bytes);

        // Assert.Throws wants exactly this type, which also tells a refusal by the check from the
        // parser's ArgumentException.
        var error = Assert.Throws<InvalidDataException>(Check);

        // The whole message is compared, so a change of wording in TableCheck has to be repeated
        // in the data above.
        Assert.True(expected == error.Message, $"{damage}: {error.Message}");
    }

    // Rows the game never reads do no harm: an upgrade row below level 1, a level past the saved ones, a
    // scene no level names (its file must still exist), a second row of one reward type, missing reward types.
    [Fact]
    public void Rows_the_game_never_reads_pass_as_long_as_what_they_name_exists()
    {
        Parse(PropertyUpgradeTable.TableName, TableFiles.Upgrade(0, 1, 2, 3));
        // Levels 1 and 2 may share scene 2, and level 5 lies past the highest saved level, which
        // is 2.
        Parse(LevelTable.TableName, Levels((1, 2), (2, 2), (5, 1)));
        // No level leads to scene 9, but its name must still belong to an existing file, so it
        // reuses Level1.
        Parse(SceneTable.TableName, TableFiles.Scene((1, "Level1"), (2, "Level2"), (9, "Level1")));
        Parse(RaceRewardTable.TableName, TableFiles.Reward((1, "RushOutSpeed", "A", 1), (2, "RushOutSpeed", "B", 2)));

        Check();
    }

    /// <summary>
    /// Uses the tables parsed by the constructor and asks the real disk, so a scene file renamed or
    /// removed from the content fails here.
    /// </summary>
    [Fact]
    public void The_shipped_tables_and_the_scene_files_they_name_pass()
    {
        var root = TableFiles.ContentRoot;

        TableCheck.RequirePlayable(GameDataSystem.MaxLevel, ScenePath, path => File.Exists(Path.Combine(root, path)));
    }

    private static void Check() => TableCheck.RequirePlayable(GameDataSystem.MaxLevel, ScenePath, SceneFiles.Contains);

    /// <summary>
    /// Does not examine the name: "../Level1" would simply become part of the path, so refusing
    /// such a name is left to RequirePlayable.
    /// </summary>
    private static string ScenePath(string name) => "Assets/Game/Scene/" + name + ".scene.json";

    /// <summary>
    /// Writes the rows in the order given and checks nothing, so gaps and unknown scene ids can be
    /// built. Two rows make 20 bytes: a four-byte row count and two Int32 values for each row.
    /// </summary>
    private static byte[] Levels(params (int Id, int SceneId)[] rows)
    {
        var writer = new TableWriter();
        foreach (var (id, sceneId) in rows)
            writer.BeginRow().Int32(id).Int32(sceneId);
        return writer.ToArray();
    }

    /// <summary>
    /// Single throws when the name matches no table, so a mistyped table name cannot leave a case
    /// without its damage.
    /// </summary>
    private static void Parse(string table, byte[] bytes) => TableFiles.Tables().Single(t => t.Name == table).Parse(bytes);

    private static void ParseCommitted()
    {
        foreach (var (name, parse, _) in TableFiles.Tables())
            parse(TableFiles.Committed(name));
    }
}
