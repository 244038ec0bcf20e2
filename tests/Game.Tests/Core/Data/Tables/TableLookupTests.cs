/*
 * Checks how rows are found once a table is parsed: by id, by id clamped to the largest, and by
 * reward type. The tables are static and each Parse replaces the earlier content, so each test
 * first parses the rows it needs and then queries them. The last test instead takes the content
 * away to see what an unparsed table does, and puts it back afterwards.
 */
using Game.Common;
using Game.Tests.Support;
using Table;

namespace Game.Tests.Core.Data.Tables;

public class TableLookupTests
{
    /// <summary>
    /// The exact message is compared for each table, so the lookups must all build it from their
    /// own name and the id asked for.
    /// </summary>
    [Theory]
    [InlineData("PropertyUpgrade")]
    [InlineData("Level")]
    [InlineData("Scene")]
    [InlineData("RaceReward")]
    [InlineData("Character")]
    [InlineData("Motorcycle")]
    public void Missing_id_fails_with_the_table_name_and_the_id(string table)
    {
        Func<int, object> lookup;
        // Each branch parses one row with the id 1 before handing over the lookup, so that a hit
        // can be shown first and the miss on -7 cannot come from an empty table.
        switch (table)
        {
            case "PropertyUpgrade": PropertyUpgradeTable.Parse(TableFiles.Upgrade(1)); lookup = PropertyUpgradeTable.GetValueOrThrErr; break;
            case "Level": LevelTable.Parse(new TableBaker.TableWriter().BeginRow().Int32(1).Int32(1).ToArray()); lookup = LevelTable.GetValueOrThrErr; break;
            case "Scene": SceneTable.Parse(TableFiles.Scene((1, "A"))); lookup = SceneTable.GetValueOrThrErr; break;
            case "RaceReward": RaceRewardTable.Parse(TableFiles.Reward((1, "RushOutSpeed", "T", 1))); lookup = RaceRewardTable.GetValueOrThrErr; break;
            case "Character": CharacterTable.Parse(new TableBaker.TableWriter().BeginRow().Int32(1).String("a").ToArray()); lookup = CharacterTable.GetValueOrThrErr; break;
            default: MotorcycleTable.Parse(new TableBaker.TableWriter().BeginRow().Int32(1).String("a").ToArray()); lookup = MotorcycleTable.GetValueOrThrErr; break;
        }
        Assert.NotNull(lookup(1));
        var error = Assert.Throws<KeyNotFoundException>(() => lookup(-7));
        Assert.Equal(table + "表没有id -7,请检查", error.Message);
    }

    [Fact]
    public void An_empty_table_parses_and_then_misses_every_id()
    {
        // Four zero bytes are a row count of 0 and nothing more, the smallest file that parses.
        PropertyUpgradeTable.Parse(new byte[4]);
        Assert.Empty(PropertyUpgradeTable.values!);
        var error = Assert.Throws<KeyNotFoundException>(() => PropertyUpgradeTable.GetValueOrThrErr(1));
        Assert.Equal("PropertyUpgrade表没有id 1,请检查", error.Message);
        // An empty table's largest id is 0, so even the clamped lookup misses.
        Assert.Throws<KeyNotFoundException>(() => PropertyUpgradeTable.GetValueClampToMaxId(5));
    }

    /// <summary>
    /// A level above the largest id is looked up as that id: 15 becomes 10, while 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(15, 10)]
    [InlineData(10, 10)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void Clamped_upgrade_lookup_uses_the_last_row_beyond_the_table(int level, int expectedId)
    {
        // Id 10 stands in the middle, so taking the last row, which has id 9, would fail: the
        // limit is the largest id and not the row order.
        PropertyUpgradeTable.Parse(TableFiles.Upgrade(4, 1, 2, 3, 10, 5, 6, 7, 8, 9));
        Assert.Equal(expectedId, PropertyUpgradeTable.GetValueClampToMaxId(level).Id);
        // These rows cost 100 times their id, so the price shows that the whole row belongs to the
        // id found.
        Assert.Equal(expectedId * 100, PropertyUpgradeTable.GetValueClampToMaxId(level).Price);
    }

    /// <summary>
    /// The clamp works only at the top. Level 0 is not raised to 1; it is looked up as it is and
    /// misses.
    /// </summary>
    [Fact]
    public void Clamped_upgrade_lookup_below_the_smallest_id_fails_with_the_missing_id_message()
    {
        PropertyUpgradeTable.Parse(TableFiles.Upgrade(1, 2, 3));
        var error = Assert.Throws<KeyNotFoundException>(() => PropertyUpgradeTable.GetValueClampToMaxId(0));
        Assert.Equal("PropertyUpgrade表没有id 0,请检查", error.Message);
    }

    /// <summary>
    /// The list keeps the order of the file, so an id must not be used as an index into it: id 5 is
    /// at index 2 here.
    /// </summary>
    [Fact]
    public void Rows_out_of_id_order_keep_file_order_and_are_found_by_id()
    {
        SceneTable.Parse(TableFiles.Scene((7, "Seven"), (2, ""), (5, "Five")));
        Assert.Equal([7, 2, 5], SceneTable.values!.Select(v => v.Id));
        Assert.Equal("Five", SceneTable.GetValueOrThrErr(5).Name);
        // An empty string takes only its two length bytes; the next column follows at once.
        Assert.Equal("", SceneTable.GetValueOrThrErr(2).Name);
        // Correct ratios after the empty name show that the reader did not lose its place in the
        // row.
        Assert.Equal(10f, SceneTable.GetValueOrThrErr(2).SpeedRatio);
        Assert.Equal(1f, SceneTable.GetValueOrThrErr(2).DistanceRatio);
    }

    /// <summary>
    /// The type is matched by its exact spelling, so "forwardrolling" is passed over, and the first
    /// of two equal types wins: 50 and not 99.
    /// </summary>
    [Fact]
    public void Reward_lookups_by_type_take_the_first_exact_match()
    {
        RaceRewardTable.Parse(TableFiles.Reward(
            (1, "forwardrolling", "lower case", 1),
            (2, "ForwardRolling", "FRONT FLIP", 50),
            (3, "ForwardRolling", "second row", 99),
            (4, "RushOutSpeed", "", 0)));

        Assert.Equal(50, RaceRewardTable.GetRewardGoldByType(RaceRewardType.ForwardRolling));
        Assert.Equal("FRONT FLIP", RaceRewardTable.GetRewardUiTextByType(RaceRewardType.ForwardRolling));
        // A row with 0 gold and an empty text counts as found. A missing row gives -1 and null
        // instead, so callers must tell these apart.
        Assert.Equal(0, RaceRewardTable.GetRewardGoldByType(RaceRewardType.RushOutSpeed));
        Assert.Equal("", RaceRewardTable.GetRewardUiTextByType(RaceRewardType.RushOutSpeed));
        Assert.Equal(-1, RaceRewardTable.GetRewardGoldByType(RaceRewardType.LandDistance));
        Assert.Null(RaceRewardTable.GetRewardUiTextByType(RaceRewardType.LandDistance));
        // A number outside the enum matches no row and gives -1 like any other missing type; it
        // does not throw.
        Assert.Equal(-1, RaceRewardTable.GetRewardGoldByType((RaceRewardType)42));
    }

    [Fact]
    public void Reading_a_table_that_was_never_parsed_fails_clearly()
    {
        // Kept so that the static table can be given back in the finally block, even when an
        // assertion fails; later tests would otherwise find it unparsed.
        var saved = RaceRewardTable.values;
        RaceRewardTable.values = null;
        try
        {
            // A table that was never parsed throws, unlike a parsed table without the type, which
            // gives -1.
            var error = Assert.Throws<InvalidOperationException>(() => RaceRewardTable.GetRewardGoldByType(RaceRewardType.StopDistance));
            Assert.Contains("RaceReward", error.Message);
        }
        finally
        {
            RaceRewardTable.values = saved;
        }
    }
}
