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
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HostOptions { StartScene = null, FrameSeconds = frameSeconds }));

        Assert.Contains("FrameSeconds", error.Message);
    }
}
