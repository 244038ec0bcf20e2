/*
 * Checks how colours are read from hex text and JSON, written back, and converted to 8-bit
 * channels or gray. Colours hold float channels, so the hex tests go through ToColor32 to compare
 * whole bytes. Bad hex text raises a FormatException when parsed directly, but a JsonException
 * when it comes from a document.
 */
using System.Text.Json;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional, surrounding spaces are ignored, and six digits without alpha mean
    /// opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("3366CCFF", 0x33, 0x66, 0xCC, 255)]
    [InlineData("  #01020304 ", 1, 2, 3, 4)]
    public void Hex_text_gives_the_8_bit_channels(string text, int r, int g, int b, int a)
    {
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), Color.ParseHex(text).ToColor32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000FF")]
    [InlineData("#FF0000FF00")]
    public void Malformed_hex_is_refused_with_the_text_in_the_message(string text)
    {
        var error = Assert.Throws<FormatException>(() => Color.ParseHex(text));
        Assert.Contains($"\"{text}\"", error.Message);
    }

    /// <summary>
    /// An array of three numbers gets alpha 1. No serializer options are passed here, so Color must
    /// be readable with the defaults.
    /// </summary>
    [Theory]
    [InlineData("[0.5, 0.25, 1, 0.75]", 0.5f, 0.25f, 1f, 0.75f)]
    [InlineData("[1, 0, 0]", 1f, 0f, 0f, 1f)]
    [InlineData("\"#00FF0080\"", 0f, 1f, 0f, 128 / 255f)]
    public void Documents_read_arrays_and_hex_strings(string json, float r, float g, float b, float a)
    {
        var color = JsonSerializer.Deserialize<Color>(json);
        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(a, color.A, 4);
    }

    /// <summary>
    /// Too few or too many channels, a number in quotes, a colour name and an object are each
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("[1, 0]")]
    [InlineData("[1, 0, 0, 1, 1]")]
    [InlineData("[1, \"0\", 0]")]
    [InlineData("\"red\"")]
    [InlineData("{\"r\": 1}")]
    public void Bad_colour_documents_fail_with_a_json_error(string json)
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Color>(json));
    }

    [Fact]
    public void A_colour_written_to_a_document_reads_back_equal()
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Equality is exact, so the channels must be written with enough digits to restore the
        // same floats.
        Assert.Equal(color, JsonSerializer.Deserialize<Color>(JsonSerializer.Serialize(color)));
    }

    [Fact]
    public void Conversion_to_8_bits_rounds_and_clamps_hdr_and_negative_channels()
    {
        // 3 is clamped to 255 and -1 to 0, 0.5 * 255 = 127.5 rounds up to 128, and NaN becomes 0.
        Assert.Equal(new Color32(255, 0, 128, 0), new Color(3f, -1f, 0.5f, float.NaN).ToColor32());
    }

    [Fact]
    public void The_gray_look_is_luma_in_every_channel_with_alpha_kept()
    {
        // Pure red leaves only the red weight of the luma sum, 0.299, which must appear in all
        // three channels.
        var gray = new Color(1f, 0f, 0f, 0.5f).Grayscale;
        Assert.Equal(0.299f, gray.R, 5);
        Assert.Equal(0.299f, gray.G, 5);
        Assert.Equal(0.299f, gray.B, 5);
        Assert.Equal(0.5f, gray.A);
    }
}
