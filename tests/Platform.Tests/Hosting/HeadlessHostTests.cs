/*
 * Checks how HeadlessHost treats its options. A bad frame time must fail in the constructor, while
 * the data folder and screen size take effect at Boot and are read back through the static
 * Application and Screen, so those reads happen while the host is alive. The hosts are built with
 * StartScene = null, which keeps scene content out of these tests.
 */
using Platform.Engine;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_time_that_would_stall_or_break_the_clock_is_refused_at_construction(float frameSeconds)
    {
        // NaN makes every ordered comparison false, so a guard of the form "value <= 0" would let
        // it through, and infinity passes a test for positive values.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HostOptions { StartScene = null, FrameSeconds = frameSeconds }));

        Assert.Contains("FrameSeconds", error.Message);
    }

    [Fact]
    public void Without_a_data_folder_the_host_makes_a_temporary_one_and_deletes_it_with_what_the_game_wrote()
    {
        string folder;
        using (var host = new HeadlessHost(new HostOptions { StartScene = null }))
        {
            host.Boot();
            folder = Application.PersistentDataPath;
            Assert.Equal(host.OwnDataFolder, folder);
            // A file and a subfolder make the folder non-empty, so the final check holds only if
            // disposal deletes recursively.
            File.WriteAllText(Path.Combine(folder, "save.dat"), "x");
            Directory.CreateDirectory(Path.Combine(folder, "analytics"));
        }

        Assert.False(Directory.Exists(folder), $"{folder} was left behind");
    }

    [Fact]
    public void A_given_data_folder_is_the_callers_and_outlives_the_host()
    {
        var folder = TempFolder.Create();
        using (var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = folder }))
        {
            host.Boot();
            // Null here means the host owns no folder, so disposal has nothing to delete.
            Assert.Null(host.OwnDataFolder);
            Assert.Equal(folder, Application.PersistentDataPath);
        }

        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData(null, null, 1080, 1920)]
    [InlineData(720, 1280, 720, 1280)]
    public void The_screen_is_the_reference_canvas_unless_the_options_size_it(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        using var host = new HeadlessHost(new HostOptions { StartScene = null, ScreenWidth = width, ScreenHeight = height });
        host.Boot();

        Assert.Equal((expectedWidth, expectedHeight), (Screen.Width, Screen.Height));
    }
}
