/*
 * Feeds the binary table parsers damaged, duplicated and randomly corrupted bytes. A parser must
 * either succeed or throw a plain ArgumentException that starts with the table name, and a failed
 * parse must leave the earlier rows in place. Parsed rows live in static members, so tests first
 * load known content, and the random test parses the committed file again at the end.
 */
using System.Buffers.Binary;
using Table;
using TableBaker;

namespace Game.Tests.Data;

public class TableFormatTests
{
    public static TheoryData<string, byte[]> DamagedScenes()
    {
        // The offsets used below follow the layout: a four-byte row count at 0, the first id at 4,
        // its two-byte name length at 8 and the name from 10. Cutting at 12 therefore leaves two
        // bytes of the name.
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
        // Each edit works on a clone, so the damage of one case does not leak into the next.
        var longName = (byte[])good.Clone();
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
        // Loads one known row, so the asserts after the failure can tell kept content from
        // replaced content.
        SceneTable.Parse(TableFiles.Scene((9, "Kept")));

        var error = Assert.Throws<ArgumentException>(() => SceneTable.Parse(bytes));

        Assert.StartsWith("Scene table: ", error.Message);
        // The damage text is only the failure message; the check wants some detail after the
        // prefix.
        Assert.True(error.Message.Length > "Scene table: ".Length, damage);
        Assert.Equal("Kept", SceneTable.GetValueOrThrErr(9).Name);
        Assert.Single(SceneTable.values!);
    }

    [Fact]
    public void A_duplicate_id_fails_and_leaves_the_earlier_content_whole()
    {
        PropertyUpgradeTable.Parse(TableFiles.Upgrade(1, 2));

        var error = Assert.Throws<ArgumentException>(() => PropertyUpgradeTable.Parse(TableFiles.Upgrade(5, 6, 5, 7)));

        // Rows count from 0, so the second 5 in 5, 6, 5, 7 is row 2.
        Assert.Equal("PropertyUpgrade table: row 2: the id 5 is already used by an earlier row", error.Message);
        Assert.Equal([1, 2], PropertyUpgradeTable.values!.Select(v => v.Id));
        // The first 5 was read before the duplicate turned up, yet it must not reach the live
        // dictionary.
        Assert.False(PropertyUpgradeTable.valueDic.ContainsKey(5));
    }

    [Fact]
    public void Bytes_after_the_last_row_are_ignored()
    {
        var bytes = TableFiles.Upgrade(1, 2).Concat(new byte[] { 1, 2, 3 }).ToArray();
        PropertyUpgradeTable.Parse(bytes);
        Assert.Equal(2, PropertyUpgradeTable.values!.Length);
    }

    [Fact]
    public void Thousands_of_corrupted_tables_only_parse_or_fail_with_the_tables_error()
    {
        // The fixed seed makes a run repeatable on the same runtime.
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
                    // A row takes at least six bytes, as with a four-byte id and a two-byte
                    // length, so 60 bytes can never give more than 10 rows.
                    Assert.InRange(rowCount(), 0, bytes.Length / 6);
                }
                catch (ArgumentException error) when (error.GetType() == typeof(ArgumentException))
                {
                    // The filter lets only the exact type in, so derived errors such as
                    // ArgumentOutOfRangeException escape and fail the test.
                    Assert.StartsWith(name + " table: ", error.Message);
                }
            }
            parse(original);
        }
    }

    /// <summary>One of: cut short, bytes flipped, a random int32 written somewhere, or bytes dropped from the middle.</summary>
    internal static byte[] Corrupt(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is always cut off.
                return bytes[..random.Next(bytes.Length)];
            case 1:
                // The xor value is never 0, so each flip changes the byte it hits.
                for (var n = random.Next(1, 6); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return bytes;
            case 2:
                var at = random.Next(Math.Max(1, bytes.Length - 3));
                // About a third of the values lie between -3 and 39, near believable counts and
                // lengths; the rest span nearly the whole int range.
                var value = random.Next(3) == 0 ? random.Next(-3, 40) : random.Next(int.MinValue, int.MaxValue);
                // The clamp keeps the four bytes inside the array, which must hold at least four.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Math.Min(at, bytes.Length - 4)), value);
                return bytes;
            default:
                var start = random.Next(bytes.Length);
                // Between one byte and the whole remainder is dropped, so the second slice never
                // starts past the end.
                var length = random.Next(1, bytes.Length - start + 1);
                return [.. bytes[..start], .. bytes[(start + length)..]];
        }
    }

    private static byte[] WithInt32(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
