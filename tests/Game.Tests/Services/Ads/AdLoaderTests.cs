/*
 * Checks how an advert loader spaces out its attempts: TryLoad schedules a load, Update counts the
 * wait down, and the callback given to the loader starts it. The wait doubles with each failure
 * and a success resets it. The tests feed time by hand, so nothing really waits.
 */
using Game.Advertisement;

namespace Game.Tests.Services.Ads;

public class AdLoaderTests
{
    /// <summary>
    /// A quarter second is exact in binary, so the summed clock can be compared without a
    /// tolerance.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// Receives the failure count that the loader hands over with each load it starts.
    /// </summary>
    private readonly List<int> loads = new();
    private readonly AdLoader loader;

    public AdLoaderTests() => loader = new AdLoader(loads.Add);

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 4f)]
    [InlineData(2, 8f)]
    [InlineData(3, 16f)]
    public void A_load_waits_two_to_the_failures_plus_one_seconds_then_starts_on_the_next_frame(int failures, float wait)
    {
        for (var i = 0; i < failures; i++)
            loader.OnLoadFailure();

        loader.TryLoad();

        // With no failures the wait is 2 seconds: eight frames bring the countdown to zero and the
        // ninth starts the load, at 2.25.
        Assert.Equal(wait + Frame, SecondsUntilLoad());
        Assert.Equal([failures], loads);
        Assert.False(loader.NeedToLoad);
    }

    [Fact]
    public void A_success_after_failures_brings_the_wait_back_to_two_seconds()
    {
        for (var i = 0; i < 3; i++)
            loader.OnLoadFailure();
        loader.OnLoadSuccess();

        loader.TryLoad();

        Assert.Equal(2f + Frame, SecondsUntilLoad());
        Assert.Equal([0], loads);
    }

    [Fact]
    public void A_frame_that_overshoots_the_countdown_starts_the_load_on_the_call_after_it()
    {
        loader.OnLoadFailure();
        loader.TryLoad();

        loader.Update(100f);
        Assert.Empty(loads);
        Assert.True(loader.NextLoadCountDown < 0f);

        // A step of zero seconds is enough, since the countdown is already below zero when the
        // call begins.
        loader.Update(0f);
        Assert.Equal([1], loads);
        Assert.Equal(0f, loader.NextLoadCountDown);

        loader.Update(100f);
        Assert.Single(loads);
    }

    [Fact]
    public void Without_a_scheduled_load_nothing_starts()
    {
        for (var i = 0; i < 100; i++)
            loader.Update(Frame);

        Assert.Empty(loads);
    }

    [Fact]
    public void The_wait_keeps_doubling_past_thirty_failures()
    {
        for (var i = 0; i < 40; i++)
            loader.OnLoadFailure();

        loader.TryLoad();

        // A power of two is exact as a float, while 2 to the 41st would not fit a 32-bit integer.
        Assert.Equal(MathF.Pow(2f, 41), loader.NextLoadCountDown);
    }

    /// <summary>Frames of <see cref="Frame"/> seconds on a fake clock until the load starts; the clock's time at that frame.</summary>
    private float SecondsUntilLoad()
    {
        var clock = 0f;
        var before = loads.Count;
        while (loads.Count == before)
        {
            // Ends the loop if no load comes; the longest wait used here finishes at 16.25
            // seconds.
            Assert.True(clock < 60f, "the load never started");
            clock += Frame;
            loader.Update(Frame);
        }
        return clock;
    }
}
