
/*
 * Checks the sprite files in the content folder and the PNG encoder of the tool that draws them.
 * One test draws the whole set again in memory and compares names and bytes with the folder; the
 * other encodes a single sprite and takes the result apart by hand, without an image library.
 */
using Game.Tests.Support;

namespace Game.Tests.UI.Sprites;

public class SpriteFilesTests
{
    private static string SpriteFolder => Path.Combine(GameHostFactory.ContentRoot, SpriteMaker.Program.SpriteFolder);

    [Fact]
    public void The_committed_sprites_are_exactly_what_the_sprite_maker_draws()
    {
        var made = SpriteMaker.Program.Make().ToDictionary(f => f.Name, f => f.Bytes);

        var committed = Directory.GetFiles(SpriteFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Comparing the full sorted name lists catches a file that is missing and also one that
        // the maker no longer draws.
        Assert.Equal(made.Keys.Order(StringComparer.Ordinal), committed);
        foreach (var (name, bytes) in made)
            Assert.True(File.ReadAllBytes(Path.Combine(SpriteFolder, name)).AsSpan().SequenceEqual(bytes), $"{name} is stale: run dotnet run --project tools/SpriteMaker");
    }

    [Fact]
    public void A_sprite_file_reads_back_as_a_png_of_its_size_whose_data_checks_out()
    {
        var sprite = SpriteMaker.SpriteSet.All().First(s => s.Name == "Coin");
        var bytes = SpriteMaker.Png.Encode(sprite.Picture);

        // The header gives the size; the zlib stream's own check (Adler-32) must match the raw rows.
        Assert.Equal(96, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        // Eight signature bytes and the 25-byte IHDR chunk put the next chunk's length at 33, with
        // its data at 41 after the length and type. This relies on IDAT following directly and
        // holding all the data in one chunk.
        var idatLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(33));
        using var zlib = new System.IO.Compression.ZLibStream(new MemoryStream(bytes, 41, idatLength), System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 96 pixels of four bytes, so row 48, column 48 starts at
        // 48 × 385 + 1 + 192 = 18673. Reading pixels straight from the rows only works while they
        // are stored unfiltered.
        Assert.Equal(96 * (1 + 96 * 4), rows.Length);
        // The centre pixel of the coin is opaque gold, a corner fully clear.
        var centre = 48 * (1 + 96 * 4) + 1 + 48 * 4;
        Assert.Equal(255, rows[centre + 3]);
        Assert.True(rows[centre] > 180 && rows[centre + 2] < 120, $"centre is ({rows[centre]}, {rows[centre + 1]}, {rows[centre + 2]})");
        Assert.Equal(0, rows[1 + 3]);
    }
}
