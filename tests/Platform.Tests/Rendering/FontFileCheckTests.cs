/*
 * Feeds FontFileCheck.Check with intact fonts, fonts damaged in a named way and a repeatable
 * sample of damaged ones. The check has two permitted outcomes: it returns, or it throws
 * InvalidDataException with a message that says what is wrong. FontDamage supplies the shipped
 * font's path and makes the damaged copies, so the names in the table here must be ones that it
 * knows.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The check a font file passes before the native font loader reads it.</summary>
public class FontFileCheckTests
{
    /// <summary>The shipped fonts and the machine's TrueType and OpenType fonts (the first face of a collection).</summary>
    public static TheoryData<string> SoundFonts()
    {
        var fonts = new TheoryData<string>();
        var shipped = Path.GetDirectoryName(FontDamage.ShippedFont)!;
        foreach (var root in (string[])[shipped, "/usr/share/fonts", "/System/Library/Fonts", "C:/Windows/Fonts"])
        {
            // Folders that this machine lacks are skipped, so the number of cases differs between
            // systems.
            if (!Directory.Exists(root))
                continue;
            var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc");
            // Sorting before taking 100 per folder makes the choice the same on each run, whatever
            // order the file system lists them in.
            foreach (var file in files.Order(StringComparer.Ordinal).Take(100))
                fonts.Add(file);
        }
        return fonts;
    }

    [Theory]
    [MemberData(nameof(SoundFonts))]
    public void A_sound_font_passes(string path)
    {
        var bytes = File.ReadAllBytes(path);

        // A collection holds several faces, so one is extracted and checked as a font of its own.
        // There is no assertion because an exception from the check fails the test.
        FontFileCheck.Check(FontCollection.IsCollection(bytes) ? FontCollection.ExtractFace(bytes) : bytes);
    }

    // The damages that made the native loader read outside the file and end the game.
    public static TheoryData<string, string> CrashingDamages => new()
    {
        { "cut to 815 bytes", "past the file's 815 bytes" },
        { "cut to 40000 bytes", "past the file's 40000 bytes" },
        { "loca offset 2147483647", "table 'loca' lies at 2147483647" },
        { "loca offset 4294967295", "table 'loca' lies at 4294967295" },
        { "cmap offset 2147483647", "table 'cmap' lies at 2147483647" },
        { "hmtx offset 4294967295", "table 'hmtx' lies at 4294967295" },
        { "loca entry 4294967295", "table 'loca': glyph 2 lies from " },
        { "cmap subtable at 2147483647", "table 'cmap': the Unicode subtable lies at 2147483647" },
        { "hmtx metrics 65535", "table 'hhea': numberOfHMetrics 65535 is not from 1 to the " },
        { "glyph cut inside its points", "table 'glyf': glyph 36 " },
    };

    [Theory]
    [MemberData(nameof(CrashingDamages))]
    public void A_damage_that_made_the_native_loader_read_outside_the_file_is_refused_naming_the_table(string damage, string expected)
    {
        var font = File.ReadAllBytes(FontDamage.ShippedFont);
        var damaged = FontDamage.Named(font, damage);

        // The exact exception type is required: an IndexOutOfRangeException from the check itself
        // would fail here, although it too would stop the font from being loaded.
        var error = Assert.Throws<InvalidDataException>(() => FontFileCheck.Check(damaged));

        // The expected text is a fragment; some entries stop just before a number that depends on
        // the font.
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_seeded_sample_of_damaged_fonts_either_passes_or_is_refused_with_one_clear_error()
    {
        var font = File.ReadAllBytes(FontDamage.ShippedFont);
        var refused = 0;
        var passed = 0;
        // The fixed seed repeats the same damages on each run, so a failure can be reproduced.
        // Only InvalidDataException is caught, which means that another exception type ends the
        // test as a failure.
        foreach (var (damage, bytes) in FontDamage.Cases(font, 400, 20260126))
        {
            try
            {
                FontFileCheck.Check(bytes);
                passed++;
            }
            catch (InvalidDataException error)
            {
                Assert.False(string.IsNullOrWhiteSpace(error.Message), damage);
                Assert.True(error.Message.Length < 300, $"{damage}: {error.Message}");
                refused++;
            }
        }
        // Both limits are needed: a check that refused all the fonts, or one that let them all
        // pass, would satisfy the loop above.
        Assert.True(refused > 100 && passed > 50, $"{refused} refused, {passed} passed");
    }
}
