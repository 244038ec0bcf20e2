/*
 * Checks the engine's seeded random source and its animation curves. The random tests reseed the
 * shared generator before drawing, so each run sees the same numbers. The curve tests compare
 * evaluated points with values worked out by hand, then check the reported value range twice:
 * against chosen shapes with known extremes, and against dense samples of random curves.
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
        // Two thousand draws over three values make it practically certain that each one turns up,
        // so a missing 2 or an extra 3 would show.
        for (var i = 0; i < 2000; i++)
            seen.Add(EngineRandom.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        // An empty integer range gives its lower bound instead of throwing.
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

    /// <summary>
    /// The curve falls from 1 at time 0 to 0 at time 1, so 0.25 gives 1 - 0.25 = 0.75. Times before
    /// and after the keys give the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void A_linear_curve_interpolates_and_holds_its_end_values(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_polyline_passes_through_its_points_with_straight_segments()
    {
        // The first segment climbs 2 per unit of time, so 0.5 gives 1. The second is level, and a
        // smoothed curve would bulge above 2 there.
        var curve = AnimationCurve.Polyline((0f, 0f), (1f, 2f), (3f, 2f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2f, curve.Evaluate(2f), 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }
    /// <summary>
    /// Each row holds a name for failure messages, the keys, and the lowest and highest value
    /// expected. The dip follows -8t³ + 15t² - 6t, which turns at t = 0.25 with the value -0.125 +
    /// 0.9375 - 1.5 = -0.6875.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float> CurveRanges() => new()
    {
        { "no keys", [], 0f, 0f },
        { "one key", [new Keyframe(0.3f, 4f, 50f, 50f)], 4f, 4f },
        { "a straight rise", [new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)], 0f, 1f },
        // 10 t (1 - t) between two keys at 0: the peak lies halfway, above both keys.
        { "a hump between level keys", [new Keyframe(0f, 0f, 10f, 10f), new Keyframe(1f, 0f, -10f, -10f)], 0f, 2.5f },
        { "a dip below the first key", [new Keyframe(0f, 0f, -6f, -6f), new Keyframe(1f, 1f, 0f, 0f)], -0.6875f, 1f },
        { "a damaged key far beyond the rest", [new Keyframe(0f, 0f), new Keyframe(0.5f, 9.2e18f), new Keyframe(1f, 1f)], 0f, 9.2e18f },
        { "keys that coincide in time", [new Keyframe(0.5f, 1f, 1e30f, 1e30f), new Keyframe(0.5f, 3f, -1e30f, -1e30f)], 1f, 3f },
    };

    [Theory]
    [MemberData(nameof(CurveRanges))]
    public void A_curves_value_range_holds_its_keys_and_the_turns_between_them(string curve, Keyframe[] keys, float min, float max)
    {
        var (low, high) = new AnimationCurve(keys).ValueRange();

        // The tolerance is 0.001 for small values and grows with large ones, because neighbouring
        // floats near 9.2e18 already lie hundreds of billions apart.
        Assert.True(MathF.Abs(low - min) <= 1e-3f * MathF.Max(1f, MathF.Abs(min)), $"{curve}: lowest {low}, not {min}");
        Assert.True(MathF.Abs(high - max) <= 1e-3f * MathF.Max(1f, MathF.Abs(max)), $"{curve}: highest {high}, not {max}");
    }

    // Random curves against a dense sampling of what they evaluate to: the range holds every sample and
    // is reached by one within the sampling's own resolution.
    [Fact]
    public void A_curves_value_range_is_the_range_of_what_it_evaluates_to()
    {
        var random = new Random(20260113);
        for (var n = 0; n < 200; n++)
        {
            // Two to five keys, in no particular time order, with times from -2 to 2 and slopes
            // from -10 to 10.
            var keys = new Keyframe[random.Next(2, 6)];
            for (var i = 0; i < keys.Length; i++)
                keys[i] = new Keyframe(random.NextSingle() * 4f - 2f, random.NextSingle() * 2f - 1f, random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var curve = new AnimationCurve(keys);
            var (low, high) = curve.ValueRange();
            float sampledLow = float.MaxValue, sampledHigh = float.MinValue;
            // The samples start before the first possible key and end after the last, so the held
            // end values are covered too.
            for (var t = -2.5f; t <= 2.5f; t += 1e-4f)
            {
                var value = curve.Evaluate(t);
                sampledLow = MathF.Min(sampledLow, value);
                sampledHigh = MathF.Max(sampledHigh, value);
            }
            // The first half allows only rounding error outside the range. The second is looser,
            // since a sample can miss the exact turning point.
            Assert.True(low <= sampledLow + 1e-4f && sampledLow - low < 1e-2f, $"curve {n}: lowest {low}, sampled {sampledLow}");
            Assert.True(high >= sampledHigh - 1e-4f && high - sampledHigh < 1e-2f, $"curve {n}: highest {high}, sampled {sampledHigh}");
        }
    }
}
