/*
 * Pins down the binary table format and what Parse does with bytes that break it. A file starts
 * with a little-endian Int32 row count, followed by the rows, whose strings carry an Int16 byte
 * length in front. The tests build good bytes, damage them at known offsets, and expect an
 * ArgumentException that names the table. Where rows were parsed beforehand, they must still be
 * there after the failure, so Parse may replace the static content only once the whole file has
 * been read.
 */
using System.Buffers.Binary;
using Game.Tests.Support;
using Table;
using TableBaker;

namespace Game.Tests.Core.Data.Tables;

public class TableFormatTests
{
    public static TheoryData<string, byte[]> DamagedScenes()
    {
        // Two rows of 20 bytes after the four-byte count, 44 in all. In the first row the id is at
        // 4, the name length at 8, the six name bytes at 10 and the two ratios at 16 and 20.
        var good = TableFiles.Scene((1, "Level1"), (2, "Level2"));
        var data = new TheoryData<string, byte[]>
        {
            { "shorter than the row count", good[..3] },
            { "cut in the last row", good[..^3] },
            { "cut inside a name", good[..12] },
            { "negative row count", WithInt32(good, 0, -1) },
            { "row count far beyond the data", WithInt32(good, 0, int.MaxValue) },
            { "row count one beyond the data", WithInt32(good, 0, 3) },
        };
        var longName = (byte[])good.Clone();
        // Offset 8 is the first row's name length; 32767 reaches far past the 44 bytes.
        BinaryPrimitives.WriteInt16LittleEndian(longName.AsSpan(8), short.MaxValue);
        data.Add("name length past the end", longName);
        var negativeName = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(negativeName.AsSpan(8), -2);
        data.Add("negative name length", negativeName);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedScenes))]
    public void Damaged_file_fails_naming_the_table_and_keeps_the_rows_it_had(string damage, byte[] bytes)
    {
        // The parse that fails must not touch this row; both the lookup by id and the list are
        // checked for it afterwards.
        SceneTable.Parse(TableFiles.Scene((9, "Kept")));

        var error = Assert.Throws<ArgumentException>(() => SceneTable.Parse(bytes));

        Assert.StartsWith("Scene table: ", error.Message);
        Assert.True(error.Message.Length > "Scene table: ".Length, damage);
        Assert.Equal("Kept", SceneTable.GetValueOrThrErr(9).Name);
        Assert.Single(SceneTable.values!);
    }

    /// <summary>
    /// The repeated 5 is found at row 2, after two good rows were read. None of those may show up
    /// in the list or the dictionary, which must still match the earlier content.
    /// </summary>
    [Fact]
    public void A_duplicate_id_fails_and_leaves_the_earlier_content_whole()
    {
        PropertyUpgradeTable.Parse(TableFiles.Upgrade(1, 2));

        var error = Assert.Throws<ArgumentException>(() => PropertyUpgradeTable.Parse(TableFiles.Upgrade(5, 6, 5, 7)));

        Assert.Equal("PropertyUpgrade table: row 2: the id 5 is already used by an earlier row", error.Message);
        Assert.Equal([1, 2], PropertyUpgradeTable.values!.Select(v => v.Id));
        Assert.False(PropertyUpgradeTable.valueDic.ContainsKey(5));
    }

    /// <summary>
    /// The first number is the position of the bad value among the four factors, in the order in
    /// which the columns are written.
    /// </summary>
    public static TheoryData<int, float, string> NonFiniteFactors => new()
    {
        { 0, float.NaN, "RampMaxSpeedFactor" },
        { 1, float.PositiveInfinity, "FlyingMaxHorizontalSpeedFactor" },
        { 2, float.NegativeInfinity, "FlyingMaxUpSpeedFactor" },
        { 3, float.NaN, "BoostNo2Factor" },
    };

    [Theory]
    [MemberData(nameof(NonFiniteFactors))]
    public void A_factor_that_is_not_a_finite_number_fails_naming_the_table_row_and_column(int factor, float value, string column)
    {
        PropertyUpgradeTable.Parse(TableFiles.Upgrade(1));
        var factors = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
        // Only one of the four factors is spoiled, so the column named in the error can come from
        // no other value.
        factors[factor] = value;
        var writer = new TableWriter();
        // The first row is good, so the error has to name row 1, which shows that rows are counted
        // from 0.
        writer.BeginRow().Int32(1).Int32(100).Float32(0.1f).Float32(0.2f).Float32(0.3f).Float32(0.4f);
        writer.BeginRow().Int32(2).Int32(200).Float32(factors[0]).Float32(factors[1]).Float32(factors[2]).Float32(factors[3]);

        var error = Assert.Throws<ArgumentException>(() => PropertyUpgradeTable.Parse(writer.ToArray()));

        // The text of the value lies between the two checked parts and is left open.
        Assert.StartsWith($"PropertyUpgrade table: row 1: column {column} holds ", error.Message);
        Assert.EndsWith("not a finite number", error.Message);
        Assert.Equal([1], PropertyUpgradeTable.values!.Select(v => v.Id));
    }

    [Fact]
    public void A_scene_ratio_that_is_not_finite_or_a_name_that_is_not_utf8_fails_naming_the_column()
    {
        var ratio = new TableWriter();
        ratio.BeginRow().Int32(1).String("Level1").Float32(float.PositiveInfinity).Float32(1f);
        var name = TableFiles.Scene((1, "Level1"));
        // The name starts at offset 10, after four bytes of row count, four of id and two of
        // length. The byte 0xFF never occurs in UTF-8, so the name cannot be decoded.
        name[10] = 0xFF;

        var ratioError = Assert.Throws<ArgumentException>(() => SceneTable.Parse(ratio.ToArray()));
        var nameError = Assert.Throws<ArgumentException>(() => SceneTable.Parse(name));

        Assert.StartsWith("Scene table: row 0: column SpeedRatio holds ", ratioError.Message);
        Assert.Equal("Scene table: row 0: column Name holds a string at offset 10 that is not UTF-8 text", nameError.Message);
    }

    /// <summary>
    /// The row count alone decides where reading stops; three extra bytes are neither an error nor
    /// a third row.
    /// </summary>
    [Fact]
    public void Bytes_after_the_last_row_are_ignored()
    {
        var bytes = TableFiles.Upgrade(1, 2).Concat(new byte[] { 1, 2, 3 }).ToArray();
        PropertyUpgradeTable.Parse(bytes);
        Assert.Equal(2, PropertyUpgradeTable.values!.Length);
    }

    /// <summary>
    /// The fixed seed repeats the same 3000 cases per table on every run. Only a plain
    /// ArgumentException counts as a refusal; an index or overflow error, or a derived argument
    /// error, fails the test.
    /// </summary>
    [Fact]
    public void Thousands_of_corrupted_tables_only_parse_or_fail_with_the_tables_error()
    {
        var random = new Random(20240611);
        foreach (var (name, parse, rowCount) in TableFiles.Tables())
        {
            var original = TableFiles.Committed(name);
            for (var i = 0; i < 3000; i++)
            {
                var bytes = Corrupt(original, random);
                try
                {
                    parse(bytes);
                    // No row is shorter than six bytes, an Int32 id and the length of an empty
                    // string, so the file's size limits the row count.
                    Assert.InRange(rowCount(), 0, bytes.Length / 6);
                }
                catch (ArgumentException error) when (error.GetType() == typeof(ArgumentException))
                {
                    Assert.StartsWith(name + " table: ", error.Message);
                }
            }
            // Puts the committed rows back, since the last corrupted bytes that parsed would
            // otherwise stay in the static table.
            parse(original);
        }
    }

    /// <summary>One of: cut short, bytes flipped, a random int32 written somewhere, or bytes dropped from the middle.</summary>
    internal static byte[] Corrupt(byte[] original, Random random)
    {
        // Works on a copy, so the caller can pass the same original again. The original needs at
        // least four bytes, enough for the Int32 written in one of the cases.
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                // The new length is 0 to one less than the old, so at least one byte is lost and
                // the result may be empty.
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var n = random.Next(1, 6); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return bytes;
            case 2:
                var at = random.Next(Math.Max(1, bytes.Length - 3));
                // One time in three the value is small, from -3 to 39, and can pass for a row
                // count or an id; otherwise it is nearly any Int32.
                var value = random.Next(3) == 0 ? random.Next(-3, 40) : random.Next(int.MinValue, int.MaxValue);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Math.Min(at, bytes.Length - 4)), value);
                return bytes;
            default:
                var start = random.Next(bytes.Length);
                // The run may reach the end but not pass it: with 10 bytes and a start of 4 it is
                // 1 to 6 long, and a length of 3 keeps bytes 0 to 3 and 7 to 9.
                var length = random.Next(1, bytes.Length - start + 1);
                return [.. bytes[..start], .. bytes[(start + length)..]];
        }
    }

    /// <summary>
    /// Overwrites four bytes in a copy, so the length stays the same and the good bytes can be used
    /// for the next case.
    /// </summary>
    private static byte[] WithInt32(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
