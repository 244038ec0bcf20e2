using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// The game in a real window over content whose font is damaged in the ways that ended the process before
/// the home screen: it reaches the home screen, its screens drawn with the built-in font, after one line
/// naming the font file and nothing logged as an error.
/// </summary>
public sealed class DamagedFontWindowTests : IDisposable
{
    private readonly string contentRoot = GameHostFactory.CopyContent();
    private readonly string dataFolder = TempFolder.Create();

    public void Dispose()
    {
        Directory.Delete(contentRoot, recursive: true);
        Directory.Delete(dataFolder, recursive: true);
    }

    [WindowTheory]
    [InlineData("cut to 815 bytes")]
    [InlineData("loca offset 4294967295")]
    [InlineData("cmap subtable at 2147483647")]
    public void The_game_reaches_the_home_screen_with_the_built_in_font_after_one_line_naming_the_file(string damage)
    {
        var font = Path.Combine(contentRoot, ContentPaths.AssetRootName, "Font", "DejaVuSans-Bold.ttf");
        File.WriteAllBytes(font, FontDamage.Named(File.ReadAllBytes(font), damage));
        using var host = new DesktopHost(new HostOptions { ContentRoot = contentRoot, DataFolder = dataFolder, DeviceId = "test-device" });

        host.Open();
        for (var frame = 0; frame < 1200 && GameProcedure.RunningNode is not WaitGameStartNode; frame++)
            Assert.True(host.Step(1f / 60f), "the window closed");

        Assert.IsType<WaitGameStartNode>(GameProcedure.RunningNode);
        var line = Assert.Single(host.Log, e => e.Message.Contains(font, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.EndsWith("drawing with the built-in font", line.Message);
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
    }
}
