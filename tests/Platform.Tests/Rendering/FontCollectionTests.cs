/*
 * Builds a small font collection by hand and checks that one face can be copied out of it as a
 * font file of its own. The collection stores offsets from the start of the whole file, so an
 * extracted face is right only if its table records are rewritten to the new places. The tests
 * read the result back as raw big-endian numbers and text, and also feed in a missing face and
 * damaged data.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class FontCollectionTests
{
    /// <summary>A collection of two faces sharing one file; face 1 has two tables stored far from its directory.</summary>
    private static byte[] Collection()
    {
        // The face count stands at 8 and the face offsets at 12 and 16. Bytes not written stay
        // zero, so face 0 at 20 lists no tables.
        var data = new byte[200];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(data, 0);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 60);
        // Face 1 at 60: sfnt version, two tables.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(60), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(64), 2);
        // Records start 12 bytes into the face and take 16 bytes each: 60 + 12 = 72, then 88.
        WriteRecord(data, 72, "head", 150, 5);
        WriteRecord(data, 88, "name", 180, 8);
        Encoding.ASCII.GetBytes("HEADS").CopyTo(data, 150);
        Encoding.ASCII.GetBytes("NAMEDATA").CopyTo(data, 180);
        return data;
    }

    /// <summary>
    /// A record holds the tag, then the offset at +8 and the length at +12; the four bytes at +4
    /// are left zero.
    /// </summary>
    private static void WriteRecord(byte[] data, int at, string tag, int offset, int length)
    {
        Encoding.ASCII.GetBytes(tag).CopyTo(data, at);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
    }

    [Fact]
    public void A_face_is_copied_out_with_its_tables_after_its_directory_and_offsets_rewritten()
    {
        var face = FontCollection.ExtractFace(Collection(), 1);
        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        var headOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 8));
        var nameOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(28 + 8));
        // The directory takes 12 + 2 * 16 = 44 bytes. The five bytes of "head" end at 49, and the
        // next table starts at the following multiple of four, 52.
        Assert.Equal(44, headOffset);
        Assert.Equal(52, nameOffset);
        Assert.Equal("HEADS", Encoding.ASCII.GetString(face, headOffset, 5));
        Assert.Equal("NAMEDATA", Encoding.ASCII.GetString(face, nameOffset, 8));
    }

    [Fact]
    public void A_missing_face_or_a_cut_file_is_refused_with_what_is_wrong()
    {
        Assert.Contains("face 2 does not exist", Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(), 2)).Message);
        // Cutting at 160 keeps "head" (150 to 155) but loses "name" (180 to 188).
        Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection().AsSpan(0, 160), 1)).Message);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(new byte[40]));
    }
}
