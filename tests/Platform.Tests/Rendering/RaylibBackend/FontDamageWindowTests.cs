using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>
/// Damaged copies of the shipped font loaded as the renderer loads a font, by the native loader in a real
/// window: each either draws with its own glyphs or draws with the built-in font after one line naming the
/// file. Without the check before the native loader, cases of this sample end the test process.
/// </summary>
public class FontDamageWindowTests
{
    private const int Seed = 20260126;
    private const int Cases = 80;

    [WindowFact]
    public void Every_damaged_font_draws_or_falls_back_to_the_built_in_font_after_one_line_naming_the_file()
    {
        var folder = TempFolder.Create();
        using var host = new DesktopHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() });
        host.Open();
        var (fellBack, drew) = (0, 0);
        var i = 0;
        foreach (var (damage, bytes) in FontDamage.Cases(File.ReadAllBytes(FontDamage.ShippedFont), Cases, Seed))
        {
            var path = Path.Combine(folder, $"damaged{i++}.ttf");
            File.WriteAllBytes(path, bytes);
            var before = host.Log.Count;

            using (var loaded = RaylibFont.Load(Font.FromFile(path)))
            {
                // Every glyph's metrics are read, as measuring the screens' texts does.
                foreach (var codepoint in RaylibFont.InitialCodepoints())
                    Assert.True(float.IsFinite(loaded.Advance(codepoint, 32f)), damage);
                var lines = host.Log.Skip(before).Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
                if (loaded.IsBuiltIn)
                {
                    var line = Assert.Single(lines);
                    Assert.StartsWith($"font {path}: ", line);
                    Assert.EndsWith("drawing with the built-in font", line);
                    fellBack++;
                }
                else
                {
                    Assert.True(lines.Count == 0, $"{damage}: {string.Join(" | ", lines)}");
                    drew++;
                }
            }
        }
        Assert.True(fellBack > 0 && drew > 0, $"{fellBack} fell back, {drew} drew");
    }
}
