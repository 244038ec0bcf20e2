/*
 * Checks what asset loading gives when a file is absent or unreadable, and which font files are
 * chosen by default. The loading tests boot an empty host first, write or omit files in a
 * temporary folder, then look at both the returned object's IsMissing flag and the host's log. The
 * font tests compare the chosen path with the one under the content root, and the candidate list
 * without a root with the system fonts. The last test covers argument checks on textures made from
 * pixels.
 */
using System.Buffers.Binary;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class AssetFallbackTests
{
    [Fact]
    public void A_missing_texture_font_or_shader_gives_one_clear_log_line_each_and_a_fallback()
    {
        using var host = EmptyHost.Boot();
        var folder = TempFolder.Create();
        var texture = Texture2D.FromFile(Path.Combine(folder, "coin.png"));
        var font = Font.FromFile(Path.Combine(folder, "title.ttf"));
        // Neither of the shader's two files exists, yet the count of three warnings below allows
        // it only one line, the one that names the vertex file.
        var shader = Shader.FromFiles("glow", Path.Combine(folder, "glow.vs"), Path.Combine(folder, "glow.fs"));

        Assert.True(texture.IsMissing);
        // The fallback texture has a real size of one by one, so code that divides by its width or
        // height still works.
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.True(font.IsMissing);
        Assert.True(shader.IsMissing);
        var warnings = host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("coin.png") && w.Contains("not found"));
        Assert.Contains(warnings, w => w.Contains("title.ttf") && w.Contains("built-in font"));
        Assert.Contains(warnings, w => w.Contains("glow.vs") && w.Contains(Shader.LitName));
    }

    [Fact]
    public void A_png_texture_knows_its_size_without_a_gpu_and_a_file_that_is_not_an_image_is_missing()
    {
        using var host = EmptyHost.Boot();
        var folder = TempFolder.Create();
        var png = Path.Combine(folder, "bar.png");
        // A PNG's signature (8 bytes) and its IHDR chunk (4 for the length, 4 for the type, 13 of
        // data, 4 of checksum) make 33 bytes. Width and height are big-endian at offsets 16 and
        // 20. There is no pixel data and the checksum stays zero, so the size of 300 by 40 can
        // come only from the header.
        var header = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), 300);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), 40);
        File.WriteAllBytes(png, header);
        var text = Path.Combine(folder, "notes.png");
        // The name ends in .png, so only the content can reveal that this is not an image.
        File.WriteAllText(text, "this is not a picture at all, just words");

        var bar = Texture2D.FromFile(png);
        Assert.False(bar.IsMissing);
        Assert.Equal((300, 40), (bar.Width, bar.Height));
        Assert.True(Texture2D.FromFile(text).IsMissing);
        Assert.Contains(host.Log, e => e.Message.Contains("notes.png") && e.Message.Contains("not a PNG"));
    }

    [Fact]
    public void The_default_font_is_the_bold_sans_the_game_ships_and_a_system_one_only_without_it()
    {
        var root = Platform.Content.ContentPaths.FindContentRoot();
        var shipped = Path.Combine(root, "Assets", "Game", "Font", "DejaVuSans-Bold.ttf");

        Assert.True(File.Exists(shipped), $"{shipped} is not in the content");
        Assert.Equal(shipped, Font.Default.Path);
        // With no content root the shipped font drops out and the system list must come back
        // alone, in the same order.
        Assert.Equal(SystemFonts.BoldSansCandidates, Font.Candidates(contentRoot: null, Font.ShippedLatinAsset, SystemFonts.BoldSansCandidates));
    }

    [Fact]
    public void The_cjk_font_is_the_one_the_game_ships_and_a_system_one_only_without_it()
    {
        var root = Platform.Content.ContentPaths.FindContentRoot();
        var shipped = Path.Combine(root, "Assets", "Game", "Font", "DroidSansFallback-Cut.ttf");

        Assert.True(File.Exists(shipped), $"{shipped} is not in the content");
        // Cjk can be null; the null-conditional access turns that into a failed comparison that
        // shows the expected path.
        Assert.Equal(shipped, Font.Cjk?.Path);
        Assert.Equal(shipped, Font.CjkCandidates(root)[0]);
        Assert.Equal(SystemFonts.CjkCandidates, Font.CjkCandidates(contentRoot: null));
    }

    [Fact]
    public void Texture_pixels_must_match_the_size()
    {
        // Assert.Throws wants the exact type, so a wrong pixel count (3 for 2 × 2 = 4) must not
        // raise the derived ArgumentOutOfRangeException. In the second call 0 × 2 = 0 agrees with
        // the empty array, so the zero width itself has to be refused.
        Assert.Throws<ArgumentException>(() => Texture2D.FromPixels("x", 2, 2, new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.FromPixels("x", 0, 2, []));
    }
}
