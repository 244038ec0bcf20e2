/*
 * Ties the committed table files to their text sources and to the game's needs, and tests the
 * baker that turns one into the other. The first tests bake the source folder again and compare
 * bytes, then parse the committed files into the static tables and check relations within and
 * between them. The rest give the baker small sources or command lines and check the error text,
 * the exit code, or the text that comes back after baking and parsing.
 */
using Game.Common;
using Game.GameSystem;
using Game.Tests.Support;
using Table;
using TableBaker;

namespace Game.Tests.Core.Data.Tables;

public class TableBakeTests
{
    /// <summary>
    /// Editing a source without baking again, or a .bytes file by hand, fails here, because the
    /// whole file is compared byte for byte.
    /// </summary>
    [Fact]
    public void Committed_table_files_are_what_the_baker_makes_from_their_sources()
    {
        var folder = Path.Combine(TableFiles.ContentRoot, "Assets/Game/Table");
        var baked = TableBaker.Program.BakeFolder(folder).ToList();

        // The order counts too: BakeFolder must give the tables sorted by name, and a new table
        // has to be added to this list.
        Assert.Equal(["Level", "PropertyUpgrade", "RaceReward", "Scene"], baked.Select(b => b.Name));
        foreach (var (name, bytes) in baked)
            Assert.True(bytes.AsSpan().SequenceEqual(TableFiles.Committed(name)), $"{name}.bytes is stale: run the table baker");
    }

    [Fact]
    public void Committed_tables_hold_what_the_game_needs()
    {
        // The tables are static and may still hold another test's rows, so all of them are parsed
        // from the committed files before any is read.
        foreach (var (name, parse, _) in TableFiles.Tables())
            parse(TableFiles.Committed(name));

        var upgrades = PropertyUpgradeTable.values!;
        Assert.True(upgrades.Length >= 10);
        for (var i = 0; i < upgrades.Length; i++)
        {
            // Ids must run 1, 2, 3 and so on in row order, without a gap, so the row at index 4 is
            // upgrade level 5.
            Assert.Equal(i + 1, upgrades[i].Id);
            Assert.True(upgrades[i].Price > 0);
            if (i > 0)
            {
                Assert.True(upgrades[i].Price > upgrades[i - 1].Price, "each level costs more than the one before");
                Assert.True(upgrades[i].RampMaxSpeedFactor > upgrades[i - 1].RampMaxSpeedFactor, "each level is faster");
                Assert.True(upgrades[i].BoostNo2Factor > upgrades[i - 1].BoostNo2Factor, "each level has more nitro");
            }
        }

        foreach (var row in LevelTable.values!)
        {
            var scene = SceneTable.GetValueOrThrErr(row.SceneId);
            // The link goes through SceneId, but the name must carry the level's own id: level 2
            // has to reach a scene named "Level2", whatever id that scene has.
            Assert.Equal("Level" + row.Id, scene.Name);
            Assert.InRange(scene.SpeedRatio, 5f, 20f);
            Assert.InRange(scene.DistanceRatio, 0.5f, 2f);
        }

        foreach (var type in Enum.GetValues<RaceRewardType>())
        {
            // A type without a row gives -1, so zero or more proves that the row exists; a reward
            // of 0 is allowed.
            Assert.True(RaceRewardTable.GetRewardGoldByType(type) >= 0, $"{type} pays");
            Assert.False(string.IsNullOrWhiteSpace(RaceRewardTable.GetRewardUiTextByType(type)), $"{type} has a title");
        }
    }

    // A save never passes MaxLevel and the start-up refuses a Level table without a row for each level up to
    // it: a level added to the table plays only once MaxLevel is raised to match.
    [Fact]
    public void MaxLevel_is_the_Level_tables_highest_level_and_every_level_below_it_has_a_row()
    {
        LevelTable.Parse(TableFiles.Committed(LevelTable.TableName));
        // Sorted by id, so the last entry is the highest level whatever the row order in the file.
        var levels = LevelTable.values!.Select(v => v.Id).Order().ToArray();

        Assert.True(levels[^1] == GameDataSystem.MaxLevel,
            $"the Level table's highest level is {levels[^1]}: set GameDataSystem.MaxLevel to {levels[^1]}");
        // Comparing with the full range catches gaps and repeated ids, which the check of the
        // highest level lets through: 1, 3, 3 is not 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, GameDataSystem.MaxLevel), levels);
    }

    /// <summary>
    /// Each source breaks one rule, and the expected text is only the part of the message that
    /// names it. 1e39 is well formed but lies beyond the largest float, about 3.4e38, so it is
    /// refused as not finite; 9999999999 is beyond the largest Int32, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("Id,Name,SpeedRatio\n1,A,1\n", "the header is")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,1\n", "3 fields")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,fast,1\n", "SpeedRatio \"fast\"")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,NaN,1\n", "not a finite number")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,1,-Infinity\n", "DistanceRatio \"-Infinity\" is not a finite number")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,1e39,1\n", "SpeedRatio \"1e39\" is not a finite number")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,A,1,1\n1,B,1,1\n", "the id 1 is used twice")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n9999999999,A,1,1\n", "not a 32-bit integer")]
    [InlineData("Id,Name,SpeedRatio,DistanceRatio\n1,\"A,1,1\n", "not closed")]
    public void Baker_refuses_a_source_that_does_not_fit_the_table(string source, string expected)
    {
        var error = Assert.Throws<FormatException>(() => TableBake.Bake(TableSchema.Find("Scene")!, source));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Help wins over other options and exits with 0; anything not understood exits with 2 and
    /// explains itself on the error writer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: dotnet run --project tools/TableBaker", "")]
    [InlineData(new[] { "--check", "-h" }, 0, "Usage: dotnet run --project tools/TableBaker", "")]
    [InlineData(new[] { "--chek" }, 2, "", "unknown option --chek")]
    [InlineData(new[] { "a", "b" }, 2, "", "give at most one table folder")]
    [InlineData(new[] { "/nonexistent/tables" }, 2, "", "/nonexistent/tables has no Source folder")]
    public void Baker_prints_its_usage_when_asked_and_refuses_what_it_does_not_know(string[] args, int exitCode, string output, string error)
    {
        var (outText, errText) = (new StringWriter(), new StringWriter());

        Assert.Equal(exitCode, TableBaker.Program.Run(args, outText, errText));

        // Every text starts with an empty string, so this proves nothing for the refused cases;
        // the check below makes sure that they print no normal output.
        Assert.StartsWith(output, outText.ToString());
        Assert.StartsWith(error, errText.ToString());
        if (exitCode != 0)
            Assert.Empty(outText.ToString());
    }

    /// <summary>
    /// Inside a quoted field a comma is text and a doubled quote stands for one quote. Parsing the
    /// baked bytes shows that the text survives the whole way, not just the reading of the source.
    /// </summary>
    [Fact]
    public void Baker_keeps_quoted_commas_and_quotes_in_texts()
    {
        var bytes = TableBake.Bake(TableSchema.Find("RaceReward")!,
            "Id,Type,ShowText,RewardGold\n1,ForwardRolling,\"FLIP, \"\"BIG\"\"\",5\n");
        RaceRewardTable.Parse(bytes);
        Assert.Equal("FLIP, \"BIG\"", RaceRewardTable.GetRewardUiTextByType(RaceRewardType.ForwardRolling));
    }
}
