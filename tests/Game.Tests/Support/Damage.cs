using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Game.Tests.Support;

/// <summary>The kinds of damage a file on a player's disk meets.</summary>
public enum DamageKind
{
    BitFlips,
    Truncation,
    RandomBytes,
    InvalidUtf8,
    HugeValue,
    DeepNesting,
}

/// <summary>Damages file contents the ways disks, tools and people do, driven by a seeded random source so every run repeats.</summary>
internal static class Damage
{
    private static readonly byte[][] BadSequences =
    [
        [0xFF], [0xC3], [0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82],
    ];

    /// <summary>A damaged copy of the JSON text <paramref name="original"/>.</summary>
    public static byte[] Json(byte[] original, DamageKind kind, Random random) => kind switch
    {
        DamageKind.InvalidUtf8 => InsertInsideString(original, BadSequences[random.Next(BadSequences.Length)], random),
        DamageKind.HugeValue => ReplaceValue(original, HugeJsonValue(random), random),
        DamageKind.DeepNesting => ReplaceValue(original, Nesting(random.Next(2, 600), random), random),
        _ => Bytes(original, kind, random),
    };

    /// <summary>A damaged copy of the binary table <paramref name="original"/>; deep nesting has no meaning there and becomes a huge value.</summary>
    public static byte[] Table(byte[] original, DamageKind kind, Random random)
    {
        switch (kind)
        {
            case DamageKind.InvalidUtf8:
                var at = random.Next(4, Math.Max(5, original.Length));
                var bad = BadSequences[random.Next(BadSequences.Length)];
                var copy = (byte[])original.Clone();
                for (var i = 0; i < bad.Length && at + i < copy.Length; i++)
                    copy[at + i] = bad[i];
                return copy;
            case DamageKind.HugeValue or DamageKind.DeepNesting:
                var huge = (byte[])original.Clone();
                var offset = random.Next(Math.Max(1, huge.Length - 4));
                switch (random.Next(4))
                {
                    case 0: BinaryPrimitives.WriteInt32LittleEndian(huge.AsSpan(offset), random.Next(2) == 0 ? int.MaxValue : int.MinValue); break;
                    case 1: BinaryPrimitives.WriteSingleLittleEndian(huge.AsSpan(offset), random.Next(2) == 0 ? float.MaxValue : float.NaN); break;
                    case 2: BinaryPrimitives.WriteInt16LittleEndian(huge.AsSpan(offset), short.MaxValue); break;
                    default: BinaryPrimitives.WriteSingleLittleEndian(huge.AsSpan(offset), float.PositiveInfinity); break;
                }
                return huge;
            default:
                return Bytes(original, kind, random);
        }
    }

    private static byte[] Bytes(byte[] original, DamageKind kind, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (kind)
        {
            case DamageKind.BitFlips:
                for (var n = random.Next(1, 5); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case DamageKind.Truncation:
                return bytes[..random.Next(bytes.Length)];
            case DamageKind.RandomBytes:
                var start = random.Next(bytes.Length);
                var span = bytes.AsSpan(start, Math.Min(bytes.Length - start, random.Next(1, 17)));
                random.NextBytes(span);
                return bytes;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static byte[] InsertInsideString(byte[] json, byte[] bad, Random random)
    {
        var quotes = new List<int>();
        for (var i = 0; i < json.Length; i++)
            if (json[i] == (byte)'"')
                quotes.Add(i);
        var at = quotes.Count == 0 ? random.Next(json.Length + 1) : quotes[random.Next(quotes.Count)] + 1;
        return [.. json[..at], .. bad, .. json[at..]];
    }

    /// <summary>Replaces one scalar value after a member's colon (a number, a string, true, false or null) with <paramref name="replacement"/>.</summary>
    private static byte[] ReplaceValue(byte[] json, string replacement, Random random)
    {
        var text = Encoding.UTF8.GetString(json);
        var starts = new List<(int Start, int End)>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != ':')
                continue;
            var start = i + 1;
            while (start < text.Length && char.IsWhiteSpace(text[start]))
                start++;
            var end = ScalarEnd(text, start);
            if (end > start)
                starts.Add((start, end));
        }
        if (starts.Count == 0)
            return Encoding.UTF8.GetBytes(replacement);
        var (from, to) = starts[random.Next(starts.Count)];
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, from), replacement, text.AsSpan(to)));
    }

    private static int ScalarEnd(string text, int start)
    {
        if (start >= text.Length)
            return start;
        if (text[start] == '"')
        {
            for (var i = start + 1; i < text.Length; i++)
            {
                if (text[i] == '\\')
                    i++;
                else if (text[i] == '"')
                    return i + 1;
            }
            return start;
        }
        var end = start;
        while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '-' or '+' or '.'))
            end++;
        return end;
    }

    private static string HugeJsonValue(Random random) => random.Next(5) switch
    {
        0 => "\"" + new string((char)('a' + random.Next(26)), 1_000_000 + random.Next(1000)) + "\"",
        1 => "1" + new string('0', 5000 + random.Next(100)),
        2 => "-1e400",
        3 => random.Next(2) == 0 ? "2147483648" : "-9223372036854775809",
        _ => (random.NextDouble() * 1e300).ToString("R", CultureInfo.InvariantCulture),
    };

    private static string Nesting(int depth, Random random)
    {
        var array = random.Next(2) == 0;
        var builder = new StringBuilder(depth * 8);
        for (var i = 0; i < depth; i++)
            builder.Append(array ? "[" : "{\"a\":");
        builder.Append('1');
        for (var i = 0; i < depth; i++)
            builder.Append(array ? ']' : '}');
        return builder.ToString();
    }
}
