using System.Buffers.Binary;

namespace FontCutter;

/// <summary>
/// One glyph's outline as glyf stores it, read far enough to copy it into a cut font: a simple glyph's
/// contours and points, a compound glyph's parts (the glyphs it is made of). The copy leaves out the hinting
/// instructions, as the cut font carries no hinting programs for them to call.
/// </summary>
public sealed class GlyphOutline
{
    private const int ArgumentsAreWords = 0x0001;
    private const int HasScale = 0x0008;
    private const int MoreParts = 0x0020;
    private const int HasXAndYScale = 0x0040;
    private const int HasTwoByTwo = 0x0080;
    private const int HasInstructions = 0x0100;

    private readonly byte[] bytes;
    private readonly int[] partOffsets;

    private GlyphOutline(byte[] bytes, int contours, int points, int[] parts, int[] partOffsets)
    {
        this.bytes = bytes;
        Contours = contours;
        Points = points;
        Parts = parts;
        this.partOffsets = partOffsets;
    }

    /// <summary>Contours of a simple glyph; 0 for an empty or a compound one.</summary>
    public int Contours { get; }

    /// <summary>Points of a simple glyph; 0 for an empty or a compound one.</summary>
    public int Points { get; }

    /// <summary>The glyphs a compound glyph is made of, in its order; empty for a simple or an empty glyph.</summary>
    public IReadOnlyList<int> Parts { get; }

    public bool IsEmpty => bytes.Length == 0;

    public bool IsCompound => Parts.Count > 0;

    /// <summary>The glyph's box in font units (xMin, yMin, xMax, yMax); all 0 for an empty glyph.</summary>
    public (int XMin, int YMin, int XMax, int YMax) Box => IsEmpty ? default
        : (I16(bytes, 2), I16(bytes, 4), I16(bytes, 6), I16(bytes, 8));

    /// <summary>Reads glyph <paramref name="glyph"/> of <paramref name="font"/> without its instructions.</summary>
    public static GlyphOutline Read(TrueTypeFont font, int glyph)
    {
        var data = font.Glyph(glyph);
        if (data.Length == 0)
            return new GlyphOutline([], 0, 0, [], []);
        try
        {
            var contours = I16(data, 0);
            return contours >= 0 ? ReadSimple(data, contours) : ReadCompound(data);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw font.Fault($"glyph {glyph} is cut short");
        }
    }

    /// <summary>The outline to store, its parts renumbered by <paramref name="renumber"/>.</summary>
    public byte[] Write(Func<int, int> renumber)
    {
        var copy = (byte[])bytes.Clone();
        for (var i = 0; i < Parts.Count; i++)
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(partOffsets[i]), checked((ushort)renumber(Parts[i])));
        return copy;
    }

    private static GlyphOutline ReadSimple(ReadOnlySpan<byte> data, int contours)
    {
        var header = 10 + 2 * contours;
        var points = contours == 0 ? 0 : U16(data, header - 2) + 1;
        var flags = header + 2 + U16(data, header);
        int at = flags, read = 0, xBytes = 0, yBytes = 0;
        while (read < points)
        {
            var flag = data[at++];
            var times = 1 + ((flag & 0x08) != 0 ? data[at++] : 0);
            xBytes += times * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            yBytes += times * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            read += times;
        }
        var end = at + xBytes + yBytes;
        if (read != points || end > data.Length)
            throw new ArgumentOutOfRangeException(nameof(data));
        var result = new byte[header + 2 + (end - flags)];
        data[..header].CopyTo(result);
        data[flags..end].CopyTo(result.AsSpan(header + 2));
        return new GlyphOutline(result, contours, points, [], []);
    }

    private static GlyphOutline ReadCompound(ReadOnlySpan<byte> data)
    {
        var parts = new List<int>();
        var offsets = new List<int>();
        int at = 10, flags, lastFlags;
        do
        {
            lastFlags = at;
            flags = U16(data, at);
            parts.Add(U16(data, at + 2));
            offsets.Add(at + 2);
            at += 4 + ((flags & ArgumentsAreWords) != 0 ? 4 : 2);
            at += (flags & HasScale) != 0 ? 2 : (flags & HasXAndYScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
        }
        while ((flags & MoreParts) != 0);
        if (at > data.Length)
            throw new ArgumentOutOfRangeException(nameof(data));
        var result = data[..at].ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(result.AsSpan(lastFlags), (ushort)(flags & ~HasInstructions));
        return new GlyphOutline(result, 0, 0, [.. parts], [.. offsets]);
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static int I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
}
