using Platform.Engine;

namespace Platform.Tests.Engine;

public class WindowColumnTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(432, 768, 0, 0, 432, 768)]
    // Wider than 9:16: bars beside; the width rounds down so the column is never wider than 9:16.
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1366, 768, 467, 0, 432, 768)]
    // Narrower: bars above and below; the height rounds up.
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(301, 2000, 0, 732, 301, 536)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void A_window_of_any_shape_holds_a_centred_column_never_wider_than_nine_by_sixteen(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var column = WindowColumn.Fit(windowWidth, windowHeight);

        Assert.Equal(new WindowColumn(x, y, width, height), column);
        Assert.True(column.Width * WindowColumn.AspectHeight <= column.Height * WindowColumn.AspectWidth || column.Width == 1, $"{column} is wider than 9:16");
        Assert.Equal(windowWidth - column.Width - column.X, column.X, 1f);
        Assert.Equal(windowHeight - column.Height - column.Y, column.Y, 1f);
        Assert.Equal((5f, -y + 7f), column.ToColumn(x + 5, 7));
    }

    [Theory]
    [InlineData(1280, 2000, 540, 960)]
    [InlineData(540, 960, 540, 960)]
    // A 1366×768 screen: scaled down to the height, in 9:16.
    [InlineData(1366, 768, 432, 768)]
    [InlineData(1366, 738, 415, 738)]
    // So narrow a room that the width decides.
    [InlineData(400, 2000, 400, 711)]
    public void The_window_opens_at_its_preferred_size_where_that_fits_and_else_at_the_largest_that_does(int roomWidth, int roomHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowColumn.OpeningSize(540, 960, roomWidth, roomHeight));
    }

    [Fact]
    public void A_window_without_an_area_is_refused_with_its_size()
    {
        Assert.Contains("0x960", Assert.Throws<ArgumentOutOfRangeException>(() => WindowColumn.Fit(0, 960)).Message);
    }
}
