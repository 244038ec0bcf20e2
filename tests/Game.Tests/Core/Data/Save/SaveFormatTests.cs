/*
 * Pins the saved form of PersistenceData and the XOR step, working on bytes in memory. The write
 * tests compare exact text, down to member order, indentation and number form. The read tests
 * separate what TryRead tolerates (reordered, unknown or missing members) from what makes it
 * answer null (broken JSON or a value of the wrong type or range). A round trip then joins both
 * directions.
 */
using System.Text;
using Game.GameSystem;
using static Game.GameSystem.GameDataSystem;

namespace Game.Tests.Core.Data.Save;

public class SaveFormatTests
{
    /// <summary>
    /// The closing quotes set the margin that is stripped, so the text starts at the brace and ends
    /// without a line break. Its line breaks are those of this source, which must therefore stay
    /// LF: the writer puts out no carriage return. The two timestamps are doubles and show a
    /// fraction even when whole; the other numbers do not.
    /// </summary>
    private const string FreshJson = """
        {
          "dataVersion": 1,
          "variantVersion": 0,
          "variantName": "Default",
          "totalGameTime": 0,
          "gameLaunchTimes": 0,
          "firstLaunchGameUtcTimestamp": 0.0,
          "lastLeaveGameUtcTime": -1.0,
          "QualityLevel": 0,
          "isMute": false,
          "level": 1,
          "loadGameSuccessTimes": 0,
          "loadGameTimes": 0,
          "coinCount": 0,
          "sumObtainCoin": 0,
          "engineLevel": 1,
          "boostLevel": 1,
          "bonusLevel": 1,
          "levelDistanceRecord": {}
        }
        """;

    [Fact]
    public void A_fresh_record_is_written_with_every_member_in_order_indented_by_two_spaces()
    {
        var text = Encoding.UTF8.GetString(PersistenceDataJson.Write(new PersistenceData { dataVersion = 1 }));
        Assert.Equal(FreshJson, text);
    }

    [Fact]
    public void Doubles_keep_a_fraction_a_null_name_is_null_and_the_map_has_decimal_keys()
    {
        var data = new PersistenceData
        {
            variantName = null,
            firstLaunchGameUtcTimestamp = 1700000000,
            lastLeaveGameUtcTime = 1700000123.5,
            isMute = true,
        };
        // Added as 2 then 1 but expected as 1 then 2, so insertion order must not show in the
        // written text.
        data.levelDistanceRecord[2] = 80;
        data.levelDistanceRecord[1] = 120;

        var text = Encoding.UTF8.GetString(PersistenceDataJson.Write(data));

        // The line break, indent and comma in each expected piece pin the whole line, so a longer
        // value or another nesting depth does not match.
        Assert.Contains("\n  \"variantName\": null,\n", text);
        Assert.Contains("\n  \"firstLaunchGameUtcTimestamp\": 1700000000.0,\n", text);
        Assert.Contains("\n  \"lastLeaveGameUtcTime\": 1700000123.5,\n", text);
        Assert.Contains("\n  \"isMute\": true,\n", text);
        Assert.EndsWith("\"levelDistanceRecord\": {\n    \"1\": 120,\n    \"2\": 80\n  }\n}", text);
        Assert.DoesNotContain('\r', text);
    }

    /// <summary>
    /// A whole value gets ".0" only when its shortest form has neither fraction nor exponent: 1e21
    /// stays "1E+21", since "1E+21.0" would not be a JSON number.
    /// </summary>
    [Theory]
    [InlineData(-1.0, "-1.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(0.25, "0.25")]
    [InlineData(1e21, "1E+21")]
    public void Whole_doubles_get_a_fraction_and_others_keep_their_shortest_form(double value, string expected)
        => Assert.Equal(expected, PersistenceDataJson.FormatDouble(value));

    [Fact]
    public void Every_member_survives_a_write_and_a_read()
    {
        // The values sit where a narrow reader would fail: uint.MaxValue does not fit an int, the
        // name is not ASCII, and one map key is negative.
        var data = new PersistenceData
        {
            dataVersion = 1,
            variantVersion = 3,
            variantName = "变体B",
            totalGameTime = uint.MaxValue,
            gameLaunchTimes = 7,
            firstLaunchGameUtcTimestamp = 1.5,
            lastLeaveGameUtcTime = 1700000000,
            QualityLevel = 2,
            isMute = true,
            level = 2,
            loadGameSuccessTimes = 11,
            loadGameTimes = 12,
            coinCount = int.MaxValue,
            sumObtainCoin = 99,
            engineLevel = 4,
            boostLevel = 5,
            bonusLevel = 6,
        };
        data.levelDistanceRecord[1] = 130;
        data.levelDistanceRecord[-3] = 1;

        var read = PersistenceDataJson.TryRead(PersistenceDataJson.Write(data));

        Assert.NotNull(read);
        // Comparing the rewritten text checks each written member at once, without a list to keep
        // up here.
        Assert.Equal(Encoding.UTF8.GetString(PersistenceDataJson.Write(data)), Encoding.UTF8.GetString(PersistenceDataJson.Write(read)));
        Assert.Equal(data.levelDistanceRecord, read.levelDistanceRecord);
    }

    [Fact]
    public void Members_in_another_order_unknown_members_and_missing_members_are_accepted()
    {
        // The unknown member holds a nested array, object and null, so the reader has to skip a
        // whole value, not one token. Members left out keep a new record's defaults, and version 0
        // is not refused.
        var read = PersistenceDataJson.TryRead(Encoding.UTF8.GetBytes("""
            {"levelDistanceRecord": {"2": 40}, "extra": [1, {"a": null}], "coinCount": 25, "level": 2, "dataVersion": 0}
            """));

        Assert.NotNull(read);
        Assert.Equal(25, read.coinCount);
        Assert.Equal(2, read.level);
        Assert.Equal(0, read.dataVersion);
        Assert.Equal(40, read.levelDistanceRecord[2]);
        Assert.Equal("Default", read.variantName);
        Assert.Equal(-1.0, read.lastLeaveGameUtcTime);
        Assert.Equal(1, read.engineLevel);
    }

    /// <summary>
    /// One bad member rejects the whole record instead of falling back to its default. Numbers must
    /// fit their member: 3000000000 is above int.MaxValue (2147483647), -1 is below a uint, and 1.5
    /// is not whole. Nothing is converted, so 0 does not pass for false.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"coinCount\": 1")]
    [InlineData("{\"coinCount\": \"many\"}")]
    [InlineData("{\"coinCount\": 1.5}")]
    [InlineData("{\"coinCount\": 3000000000}")]
    [InlineData("{\"totalGameTime\": -1}")]
    [InlineData("{\"isMute\": 0}")]
    [InlineData("{\"variantName\": 5}")]
    [InlineData("{\"levelDistanceRecord\": {\"one\": 5}}")]
    [InlineData("{\"levelDistanceRecord\": [5]}")]
    public void Text_that_is_not_this_records_json_reads_as_nothing(string json)
        => Assert.Null(PersistenceDataJson.TryRead(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void The_xor_step_undoes_itself_and_refuses_a_missing_or_empty_key()
    {
        var plain = Encoding.UTF8.GetBytes("{\"coinCount\": 5}");
        var key = Encoding.UTF8.GetBytes("abc");
        var scrambled = Platform.Framework.XorScrambler.Scramble(plain, key);

        Assert.Equal(plain[0] ^ (byte)'a', scrambled[0]);
        // The key repeats: with three key bytes, index 4 uses key byte 4 % 3 = 1, the 'b'.
        // Comparing against plain also requires that Scramble leaves its input unchanged.
        Assert.Equal(plain[4] ^ (byte)'b', scrambled[4]);
        Assert.Equal(plain, Platform.Framework.XorScrambler.Scramble(scrambled, key));
        Assert.Equal("Code is invalid.", Assert.Throws<Platform.Framework.FrameworkException>(() => Platform.Framework.XorScrambler.Scramble(plain, null)).Message);
        Assert.Equal("Code length is invalid.", Assert.Throws<Platform.Framework.FrameworkException>(() => Platform.Framework.XorScrambler.Scramble(plain, [])).Message);
    }
}
