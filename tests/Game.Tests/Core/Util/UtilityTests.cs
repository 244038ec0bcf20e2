/*
 * Covers the general helpers of the game: time, ranges, shuffling, screen shape, hierarchy lookup,
 * events, routines and colliders. Classes that need the engine hold a CoreWorld in a field, and
 * since xUnit makes a new instance per test, each of their tests starts with its own world and
 * disposes it afterwards. Screen size is static state and has to be put back separately. Tests of
 * random helpers assert properties that hold for any draw, or that fail by chance only with
 * negligible probability.
 */
using System.Collections;
using Game.GameSystem;
using Game.Number;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core.Util;

public sealed class UnixTimeTests
{
    /// <summary>
    /// Rounding goes down and not towards zero: 0.9 seconds after the epoch gives 0, while half a
    /// second before it gives -1.
    /// </summary>
    public static TheoryData<DateTime, double> UtcCases => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0, 900, DateTimeKind.Utc), 0 },
        { new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), 1700000000 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), -1 },
    };

    [Theory]
    [MemberData(nameof(UtcCases))]
    public void Unix_time_is_whole_seconds_since_1970_rounded_down(DateTime utc, double expected)
        => Assert.Equal(expected, ExtensionUtility.ConvertToUnixTimestamp(utc));

    [Fact]
    public void A_local_time_is_converted_to_utc_first()
    {
        var utc = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

        Assert.Equal(ExtensionUtility.ConvertToUnixTimestamp(utc), ExtensionUtility.ConvertToUnixTimestamp(utc.ToLocalTime()));
        // The arguments are evaluated left to right, so the tested clock is read first. If the
        // second turns over before the lower bound is read, as from 99 to 100, the subtracted 1
        // still lets 99 pass.
        Assert.InRange(CommonUtility.UtcNow, ExtensionUtility.ConvertToUnixTimestamp(DateTime.UtcNow) - 1, ExtensionUtility.ConvertToUnixTimestamp(DateTime.UtcNow));
    }
}

public sealed class SmallHelperTests
{
    /// <summary>
    /// The suffix goes by the whole number and not by its last digit, so 21 gets th.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    [InlineData(0, "th")]
    public void Place_suffixes_follow_only_the_first_three_places(int place, string suffix)
        => Assert.Equal(suffix, CommonUtility.GetPlaceSuffix(place));

    /// <summary>
    /// A mask is 1 shifted left by the layer number, so the Water mask 16 means layer 4. Layer and
    /// mask constants must be changed together.
    /// </summary>
    [Theory]
    [InlineData(GameLayer.Default, GameLayerMask.Default, 1)]
    [InlineData(GameLayer.Water, GameLayerMask.Water, 16)]
    [InlineData(GameLayer.UI, GameLayerMask.UI, 32)]
    [InlineData(GameLayer.Road, GameLayerMask.Road, 64)]
    [InlineData(GameLayer.Car, GameLayerMask.Car, 128)]
    [InlineData(GameLayer.JumpArea, GameLayerMask.JumpArea, 256)]
    [InlineData(GameLayer.InteractiveObstacle, GameLayerMask.InteractiveObstacle, 512)]
    public void Each_layer_mask_is_the_single_bit_of_its_layer(int layer, int mask, int expected)
    {
        Assert.Equal(expected, mask);
        Assert.Equal(1 << layer, mask);
    }

    [Fact]
    public void Hash_codes_combine_with_wrapping_arithmetic()
    {
        // 7 * 33 is 231, and 231 ^ 5 is 226.
        Assert.Equal((7 * 33) ^ 5, CommonUtility.CombineHashCodes(7, 5));
        // Without unchecked this constant would not compile. The product wraps to 2147483615, and
        // the xor with 1 gives 2147483614.
        Assert.Equal(unchecked(int.MaxValue * 33) ^ 1, CommonUtility.CombineHashCodes(int.MaxValue, 1));
    }

    [Fact]
    public void Ranges_include_both_ends()
    {
        using var world = new CoreWorld(withSystemEntry: false);
        var drawn = new HashSet<int>();
        // With three equally likely values, 200 draws practically cannot miss one. Seeing 4 shows
        // that the upper end is included.
        for (var i = 0; i < 200; i++)
            drawn.Add(new RangeInt(2, 4).Random());

        Assert.Equal(new[] { 2, 3, 4 }, drawn.Order());
        Assert.True(new RangeFloat(0f, 1f).Contain(1f) && new RangeFloat(0f, 1f).Contain(0f));
        Assert.False(new RangeFloat(0f, 1f).Contain(1.01f));
    }
}

public sealed class ShuffleTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);

    public void Dispose() => world.Dispose();

    [Fact]
    public void ShuffleArray_keeps_the_elements_before_the_start_index_and_permutes_the_rest()
    {
        var list = Enumerable.Range(0, 20).ToList();

        CommonUtility.ShuffleArray(list, 5);

        Assert.Equal(Enumerable.Range(0, 5), list.Take(5));
        // Sorting the result back to 0 to 19 shows that no element was lost or duplicated.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        // A fair shuffle leaves 15 elements in order about once in 1.3 trillion runs.
        Assert.NotEqual(Enumerable.Range(5, 15), list.Skip(5));
    }

    [Fact]
    public void ShuffleArray_from_the_count_or_of_one_element_changes_nothing()
    {
        var list = new List<int> { 1, 2, 3 };
        // A start index equal to the count is valid and leaves nothing to shuffle.
        CommonUtility.ShuffleArray(list, 3);
        var single = new List<int> { 9 };
        CommonUtility.ShuffleArray(single, 0);

        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Equal(new[] { 9 }, single);
    }

    [Fact]
    public void Shuffle_swaps_every_visited_position_with_a_later_one()
    {
        for (var round = 0; round < 20; round++)
        {
            var list = Enumerable.Range(0, 6).ToList();

            list.Shuffle(-1);

            Assert.Equal(Enumerable.Range(0, 6), list.Order());
            // Position 0 is swapped with a later one and not visited again, so 0 can never end up
            // there. A shuffle that allowed staying in place would pass all 20 rounds only about 3
            // times in 100.
            Assert.NotEqual(0, list[0]);
        }
        // A null list must be ignored. The type argument is spelled out because null gives nothing
        // to infer it from.
        ExtensionUtility.Shuffle<int>(null, 3);
    }
}

public sealed class ScreenHelperTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);

    public void Dispose()
    {
        // The size is static and outlives this world, so it is set back for later tests.
        Screen.SetSize(1080, 1920);
        world.Dispose();
    }

    /// <summary>
    /// The scale is 9/16 divided by width over height, capped at 1. For 1440 by 1920 that is 0.5625
    /// / 0.75 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1f)]
    [InlineData(1080, 2400, false, 1f)]
    [InlineData(1440, 1920, true, 0.75f)]
    [InlineData(1920, 1080, true, 0.31640625f)]
    public void A_screen_wider_than_nine_by_sixteen_is_pillarboxed_to_a_centred_column(int width, int height, bool wide, float scale)
    {
        Screen.SetSize(width, height);

        Assert.Equal(wide, CommonUtility.IsWidthScreen);
        Assert.Equal(scale, CommonUtility.WidthScreenWidthScale, 5);
    }

    [Fact]
    public void A_notch_is_a_safe_area_smaller_than_the_screen()
    {
        Screen.SetSize(1080, 1920);
        Assert.False(CommonUtility.ScreenHaveNotch);

        // The safe area is 80 pixels shorter than the screen.
        Screen.SetSafeArea(new PixelRect(0, 0, 1080, 1840));

        Assert.True(CommonUtility.ScreenHaveNotch);
    }
}

public sealed class HierarchyHelperTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);

    public void Dispose() => world.Dispose();

    private sealed class Marker : Behaviour;

    [Fact]
    public void A_made_hierarchy_is_found_again_by_its_names_and_reads_back_as_a_path()
    {
        var root = new SceneObject("Root");

        var leaf = root.Transform.CreateHierarchy("Body/Wheel/Hub");

        Assert.Same(leaf, root.Transform.FindChildByHierarchyNames(new[] { "Body", "Wheel", "Hub" }));
        Assert.Null(root.Transform.FindChildByHierarchyNames(new[] { "Body", "Missing" }));
        // An empty path finds nothing; it does not return the starting transform.
        Assert.Null(root.Transform.FindChildByHierarchyNames(Array.Empty<string>()));
        // The given ancestor is Body, and its own name is left out of the result.
        Assert.Equal(new[] { "Wheel", "Hub" }, leaf.GetHierarchyNames(leaf.Parent!.Parent));
        Assert.Equal("Root/Body/Wheel/Hub/", leaf.SceneObject.PathInScene());
        Assert.Equal("Root/", root.PathInScene());
        Assert.Equal("null game object", ExtensionUtility.PathInScene(null));
    }

    [Fact]
    public void A_component_is_looked_for_on_the_ancestors_only()
    {
        var root = new SceneObject("Root");
        var marker = root.AddComponent<Marker>();
        var leaf = root.Transform.CreateHierarchy("A/B");
        // The leaf carries a marker too, so a search that began at the leaf itself would return
        // the wrong one.
        leaf.SceneObject.AddComponent<Marker>();

        Assert.Same(marker, leaf.FindComponentThroughParent<Marker>());
        Assert.Null(root.Transform.FindComponentThroughParent<Marker>());
    }
}

public sealed class EventAndRoutineForwardingTests : IDisposable
{
    private readonly CoreWorld world = new(StartSceneBuilder.Keep("SystemEntry", "GameFramework/Event"));

    public void Dispose() => world.Dispose();

    private static IEnumerator Forever()
    {
        // It never ends by itself, so a routine that is no longer running must have been stopped.
        while (true)
            yield return null;
    }

    [Fact]
    public void TryUnSubscribe_removes_a_subscribed_handler_and_ignores_one_that_never_was()
    {
        var events = world.Host.World!.Find("GameFramework/Event")!.GetComponent<EventComponent>()!;
        EventHandler<GameEventArgs> handler = (_, _) => { };
        events.Subscribe(5, handler);

        events.TryUnSubscribe(5, handler);
        // The handler is already gone, so this call and the next, for an id without subscribers,
        // must pass without an exception.
        events.TryUnSubscribe(5, handler);
        events.TryUnSubscribe(6, (_, _) => { });

        Assert.Equal(0, events.Count(5));
    }

    [Fact]
    public void Routines_start_on_the_routine_host_only_while_it_is_registered()
    {
        // This has to come before the CoroutineSystem is built, because building it registers the
        // host that routines start on.
        Assert.Null(CommonUtility.StartCoroutine(Forever()));

        var system = new CoroutineSystem();
        var routine = CommonUtility.StartCoroutine(Forever());
        Assert.NotNull(routine);
        Assert.Same(system.Root, routine!.Host.SceneObject);

        CommonUtility.StopCoroutine(routine);
        Assert.False(routine.IsRunning);
    }
}

public sealed class ColliderHelperTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);

    public void Dispose() => world.Dispose();

    private static Platform.Physics.BoxCollider Box(float x)
    {
        var obj = new SceneObject("box " + x);
        obj.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        return obj.AddComponent<Platform.Physics.BoxCollider>();
    }

    [Fact]
    public void Colliders_are_switched_together_and_averaged_by_their_bounds_centres()
    {
        // The null entry checks that switching skips missing colliders; OfType drops it again for
        // the later steps.
        var colliders = new List<Platform.Physics.Collider?> { Box(0), Box(4), null };

        colliders.SetEnable(false);
        Assert.All(colliders.OfType<Platform.Physics.Collider>(), c => Assert.False(c.Enabled));
        colliders.SetEnable(true);
        world.RunFrames(1);

        var centre = ExtensionUtility.GetAverageCenterPosition(colliders.OfType<Platform.Physics.Collider>().ToList());
        // Centres at 0 and 4 average to 2.
        Assert.Equal(2f, centre.X, 3);
        Assert.Throws<ArgumentNullException>(() => ExtensionUtility.GetAverageCenterPosition(null!));
    }
}
