/*
 * Fixes the contracts of the engine's random ranges and animation curves. The random tests seed
 * the generator first, since its state is static and would otherwise depend on earlier draws. The
 * curve tests evaluate at chosen times and compare to five decimals.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class RandomAndCurveTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_include_both_ends()
    {
        EngineRandom.InitState(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
            seen.Add(EngineRandom.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        // An empty integer range returns its bound instead of throwing.
        Assert.Equal(5, EngineRandom.Range(5, 5));

        for (var i = 0; i < 2000; i++)
        {
            var f = EngineRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(2f, EngineRandom.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        EngineRandom.InitState(42);
        var first = Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.InitState(42);
        var second = Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void A_linear_curve_interpolates_and_holds_its_end_values(float time, float expected)
    {
        // Arguments are start time, start value, end time, end value: the line falls from 1 to 0,
        // so time 0.25 gives 0.75, and times outside 0 to 1 hold the nearer end.
        var curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_polyline_passes_through_its_points_with_straight_segments()
    {
        var curve = AnimationCurve.Polyline((0f, 0f), (1f, 2f), (3f, 2f));
        // Halfway up the rise from 0 to 2 gives 1. Time 2 lies on the flat segment and must stay
        // at 2, with no overshoot carried past the corner.
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2f, curve.Evaluate(2f), 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }
}
