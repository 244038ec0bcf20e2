using System.Buffers.Binary;

namespace RampRider.Tests.Support;

/// <summary>
/// Damages a font file: from a seeded random source (bits flipped, the file cut short, bytes overwritten,
/// and huge values, 2^31 − 1 and 2^32 − 1, written over the offsets and counts the font loader follows: a
/// table directory entry's offset or length, and the first fields of loca, cmap, hmtx, hhea and maxp), or
/// by name, in the ways that made the native font loader read outside the file.
/// </summary>
public static class FontDamage
{
    private static readonly string[] FollowedTables = ["loca", "cmap", "hmtx", "hhea", "maxp", "glyf", "head"];

    /// <summary>The shipped font the game's screens draw with.</summary>
    public static string ShippedFont => Path.Combine(Platform.Content.ContentPaths.FindContentRoot(), "Assets", "Game", "Font", "DejaVuSans-Bold.ttf");

    /// <summary><paramref name="count"/> damaged copies of <paramref name="font"/>, each with what was done to it.</summary>
    public static IEnumerable<(string Damage, byte[] Bytes)> Cases(byte[] font, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
            yield return One(font, random);
    }

    private static (string, byte[]) One(byte[] font, Random random)
    {
        var bytes = (byte[])font.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (var n = random.Next(1, 5); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return ("bit flips", bytes);
            case 1:
                // Short cuts end inside the directory; the loader read past the end from 815 bytes on.
                var length = random.Next(3) == 0 ? random.Next(12, 2000) : random.Next(bytes.Length);
                return ($"cut to {length} bytes", bytes[..length]);
            case 2:
                var at = random.Next(bytes.Length);
                random.NextBytes(bytes.AsSpan(at, Math.Min(bytes.Length - at, random.Next(1, 17))));
                return ($"random bytes at {at}", bytes);
            case 3:
                var (tag, record) = Record(bytes, FollowedTables[random.Next(FollowedTables.Length)]);
                var field = random.Next(2) == 0 ? 8 : 12;
                var huge = Huge(random);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + field), huge);
                return ($"the directory's {(field == 8 ? "offset" : "length")} of '{tag}' set to {huge}", bytes);
            default:
                var (table, entry) = Record(bytes, FollowedTables[random.Next(FollowedTables.Length)]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(entry + 8));
                var inside = offset + 2 * random.Next(0, 24);
                var value = Huge(random);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(inside), value);
                return ($"{value} written at byte {inside - offset} of '{table}'", bytes);
        }
    }

    /// <summary>
    /// <paramref name="font"/> damaged as <paramref name="damage"/> says: "cut to N bytes", "&lt;table&gt; offset N"
    /// (its directory entry), "loca entry 4294967295", "cmap subtable at 2147483647", "hmtx metrics 65535",
    /// "glyph cut inside its points".
    /// </summary>
    public static byte[] Named(byte[] font, string damage)
    {
        var words = damage.Split(' ');
        var bytes = (byte[])font.Clone();
        if (words[0] == "cut")
            return bytes[..int.Parse(words[2])];
        int Table(string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(Record(bytes, tag).Record + 8));
        var longLoca = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(Table("head") + 50)) == 1;
        switch (damage)
        {
            case "loca entry 4294967295":
                if (longLoca)
                    BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Table("loca") + 12), uint.MaxValue);
                else
                    BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(Table("loca") + 6), 0xFFFF);
                break;
            case "cmap subtable at 2147483647":
                var cmap = Table("cmap");
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(cmap + 2)); i++)
                    BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(cmap + 8 + 8 * i), int.MaxValue);
                break;
            case "hmtx metrics 65535":
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(Table("hhea") + 34), 0xFFFF);
                break;
            case "glyph cut inside its points":
                // Glyph 36's first contour ends at a point far beyond its own bytes.
                var loca = Table("loca");
                var start = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * 36)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * 36));
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(Table("glyf") + start + 10), 60000);
                break;
            default:
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Record(bytes, words[0]).Record + 8), uint.Parse(words[2]));
                break;
        }
        return bytes;
    }

    private static uint Huge(Random random) => random.Next(2) == 0 ? int.MaxValue : uint.MaxValue;

    /// <summary>The table directory record of <paramref name="tag"/>.</summary>
    public static (string Tag, int Record) Record(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (tag, record);
        }
        throw new ArgumentException($"the font has no '{tag}' table", nameof(tag));
    }
}
