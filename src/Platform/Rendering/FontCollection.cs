using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Reads one face out of a TrueType/OpenType collection (.ttc) as a standalone font file, since the font
/// loader only reads single faces: the face's table directory is copied with its tables, offsets rewritten.
/// </summary>
public static class FontCollection
{
    /// <summary>True when <paramref name="data"/> starts with the collection tag 'ttcf'.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data)
        => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>The face at <paramref name="index"/> as a single-font file; an error names what is wrong.</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int index = 0)
    {
        if (!IsCollection(data))
            throw new InvalidDataException("not a font collection (no 'ttcf' tag)");
        var faces = ReadU32(data, 8);
        if (index < 0 || index >= faces)
            throw new InvalidDataException($"the collection has {faces} faces; face {index} does not exist");
        var faceOffset = (int)ReadU32(data, 12 + 4 * index);
        var tableCount = ReadU16(data, faceOffset + 4);
        var directorySize = 12 + 16 * tableCount;
        Require(data, faceOffset, directorySize);

        var size = directorySize;
        for (var t = 0; t < tableCount; t++)
        {
            var record = faceOffset + 12 + 16 * t;
            var offset = (int)ReadU32(data, record + 8);
            var length = (int)ReadU32(data, record + 12);
            Require(data, offset, length);
            size += (length + 3) & ~3;
        }

        var result = new byte[size];
        data.Slice(faceOffset, 12).CopyTo(result);
        var write = directorySize;
        for (var t = 0; t < tableCount; t++)
        {
            var record = faceOffset + 12 + 16 * t;
            var offset = (int)ReadU32(data, record + 8);
            var length = (int)ReadU32(data, record + 12);
            var outRecord = 12 + 16 * t;
            data.Slice(record, 16).CopyTo(result.AsSpan(outRecord));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(outRecord + 8), (uint)write);
            data.Slice(offset, length).CopyTo(result.AsSpan(write));
            write += (length + 3) & ~3;
        }
        return result;
    }

    private static uint ReadU32(ReadOnlySpan<byte> data, int at)
    {
        Require(data, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }

    private static ushort ReadU16(ReadOnlySpan<byte> data, int at)
    {
        Require(data, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    }

    private static void Require(ReadOnlySpan<byte> data, int at, int length)
    {
        if (at < 0 || length < 0 || (long)at + length > data.Length)
            throw new InvalidDataException($"font collection is cut short: {length} bytes at {at} lie past its {data.Length} bytes");
    }
}
