/*
 * Tests the scrolling list that keeps objects only for the entries near its viewport and reuses
 * them from a pool. ListWorld sets up the viewport, content and list inside a WidgetWorld,
 * supplies the item factory and writes the list's callbacks to a journal. A test sets the entry
 * count with RefreshItemCount, moves the content and runs frames so that the list reacts, then
 * compares the journal, the shown items and the pool. Callback order matters throughout, because
 * it tells which pooled object is used next.
 */
using System.Numerics;
using Game.Tests.UI.Widgets;
using Game.UI;
using Platform.Engine;
using Platform.UI;
using static Game.UI.ScrollListEnhancement;

namespace Game.Tests.UI.Scroll;

/// <summary>
/// A list in a 400×300 viewport whose items are built in code. The journal records the owner's callbacks
/// as "created n", "show item index" and "hide item index", items numbered in the order they were made.
/// </summary>
public class ScrollListEnhancementTests
{
    /// <summary>
    /// The smallest component the list accepts as an item; Number ties an object to its journal
    /// entries through every reuse.
    /// </summary>
    public sealed class Row : Behaviour, IItem
    {
        public int Number;

        public RectTransform RootRectTransform => SceneObject.GetComponent<RectTransform>()!;
    }

    private sealed class ListWorld : IDisposable
    {
        public readonly WidgetWorld World = new();
        public readonly ScrollListEnhancement List;
        public readonly RectTransform Content;
        public readonly List<string> Journal = new();
        private int made;

        public ListWorld(Layout layout = Layout.TopToDown, float itemHeight = 100, float space = 0, Padding? padding = null, bool withItem = true)
        {
            var view = WidgetWorld.Rect(World.Canvas.SceneObject, "Viewport", new Vector2(400, 300));
            Content = WidgetWorld.Rect(view.SceneObject, "Content", new Vector2(400, 0));
            var template = WidgetWorld.Rect(Content.SceneObject, "Template", new Vector2(100, itemHeight));
            var listObject = new SceneObject("List");
            // The list object stays inactive until its fields and factory are filled in, so that
            // nothing run on activation finds them unset.
            listObject.SetActive(false);
            List = listObject.AddComponent<ScrollListEnhancement>();
            List.itemSize = new Vector2(100, itemHeight);
            List.layout = layout;
            List.space = space;
            List.padding = padding ?? new Padding();
            List.scrollViewRoot = view;
            List.scrollContentRoot = Content;
            List.listTemplateRectTransform = template;
            // Runs when the list needs an object and its pool has none. The counter gives both the
            // object's name and its Number, so it must go up only after both are used. Without
            // withItem the Row is left off, to provoke the missing component error.
            List.ItemFactory = parent =>
            {
                var rect = WidgetWorld.Rect(parent.SceneObject, $"Row{made}", new Vector2(100, itemHeight));
                if (withItem)
                    rect.SceneObject.AddComponent<Row>().Number = made;
                made++;
                return rect.SceneObject;
            };
            listObject.SetActive(true);
            List.BindCallback(
                item => Journal.Add($"created {N(item)}"),
                (item, index) => Journal.Add($"show {N(item)} {index}"),
                (item, index) => Journal.Add($"hide {N(item)} {index}"));
        }

        public static int N(IItem item) => ((Row)item).Number;

        /// <summary>The data indexes of the shown items, with a check that each sits at its index's place and is active.</summary>
        public int[] Shown()
        {
            var indexes = new List<int>();
            var index = List.CurrentItemStartIndex;
            foreach (var item in List.AllItems)
            {
                Assert.True(item.RootRectTransform.SceneObject.ActiveSelf);
                Assert.Equal(List.CalculateItemPosition(index), item.RootRectTransform.AnchoredPosition);
                indexes.Add(index++);
            }
            return indexes.ToArray();
        }

        public void ScrollTo(float offset)
        {
            // Scrolling down moves the content up, which is positive y, while scrolling right
            // moves it left, which is negative x. The list follows the content's position in its
            // frame update, hence the one frame.
            Content.AnchoredPosition = List.layout == Layout.TopToDown ? new Vector2(0, offset) : new Vector2(-offset, 0);
            World.Host.RunFrames(1);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// With pitch as item size plus space, the rows agree with first = floor((offset − inset) /
    /// pitch) and last = ceil((offset − inset + viewport length) / pitch), both held within the
    /// entries. Offset 150 with pitch 100 gives floor(1.5) = 1 and ceil(4.5) = 5. Offset 1750 gives
    /// 17 and ceil(20.5) = 21, cut to 19. Sideways at 400, with pitch 120 and inset 30, it is
    /// floor(3.08) = 3 and ceil(6.42) = 7.
    /// </summary>
    public static TheoryData<Layout, float, float, int, float, int, int> Ranges => new()
    {
        // layout, item size along the list, space, count, scroll offset, first, last shown
        { Layout.TopToDown, 100, 0, 20, 0, 0, 3 },
        { Layout.TopToDown, 100, 0, 20, 150, 1, 5 },
        { Layout.TopToDown, 100, 0, 2, 0, 0, 1 },
        { Layout.TopToDown, 100, 0, 20, 1750, 17, 19 },
        { Layout.TopToDown, 90, 10, 20, 250, 2, 6 },
        // 400 wide viewport: items 100 wide with a 20 gap and a left inset of 30.
        { Layout.LeftToRight, 100, 20, 20, 0, 0, 4 },
        { Layout.LeftToRight, 100, 20, 20, 400, 3, 7 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_items_shown_are_those_inside_the_viewport_each_at_its_index(Layout layout, float size, float space, int count, float offset, int first, int last)
    {
        using var list = new ListWorld(layout, size, space, layout == Layout.LeftToRight ? new Padding { left = 30 } : null);
        // The constructor only varies the item's height, so the size is set again for the list's
        // direction; RefreshItemCount must come after it to work with the new value.
        list.List.itemSize = layout == Layout.LeftToRight ? new Vector2(size, 100) : new Vector2(100, size);
        list.List.RefreshItemCount(count);

        list.ScrollTo(offset);

        Assert.Equal(Enumerable.Range(first, last - first + 1), list.Shown());
        Assert.False(list.List.listTemplateRectTransform!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Along the list, five entries have four gaps: 10 + 500 + 32 + 20 = 562, while a single entry
    /// has none and gives 130. Across the list the content is as large as the viewport, and the
    /// inset of 3 on that side adds nothing.
    /// </summary>
    [Theory]
    [InlineData(Layout.TopToDown, 5, 400, 10 + 100 * 5 + 8 * 4 + 20)]
    [InlineData(Layout.LeftToRight, 5, 10 + 100 * 5 + 8 * 4 + 20, 300)]
    [InlineData(Layout.TopToDown, 1, 400, 10 + 100 + 20)]
    public void The_content_is_sized_for_the_entries_and_the_insets(Layout layout, int count, float width, float height)
    {
        var padding = layout == Layout.TopToDown ? new Padding { top = 10, bottom = 20, left = 3 } : new Padding { left = 10, right = 20, top = 3 };
        using var list = new ListWorld(layout, space: 8, padding: padding);

        list.List.RefreshItemCount(count);

        Assert.Equal(new Vector2(width, height), list.Content.sizeDelta);
    }

    [Fact]
    public void Scrolling_down_one_item_hides_the_first_and_shows_the_next_with_the_pooled_object()
    {
        using var list = new ListWorld();
        list.List.RefreshItemCount(20);
        Assert.Equal(["created 0", "show 0 0", "created 1", "show 1 1", "created 2", "show 2 2", "created 3", "show 3 3"], list.Journal);
        list.Journal.Clear();

        // The range moves from 0–3 to 1–4. Object 0 is hidden before index 4 is shown, so it is
        // already in the pool and no fifth object is made.
        list.ScrollTo(100);
        Assert.Equal(["hide 0 0", "show 0 4"], list.Journal);
        Assert.Equal([1, 2, 3, 4], list.Shown());

        list.Journal.Clear();
        // Half an item further the range is 1–5 and nothing leaves it, so the pool is empty and
        // object 4 has to be created.
        list.ScrollTo(150);
        Assert.Equal(["created 4", "show 4 5"], list.Journal);

        list.Journal.Clear();
        list.ScrollTo(0);
        // Objects 0 and 4 go into the pool in that order and the last one in comes out first, so
        // object 4 takes index 0 and object 0 stays pooled.
        Assert.Equal(["hide 0 4", "hide 4 5", "show 4 0"], list.Journal);
        Assert.Equal([0, 1, 2, 3], list.Shown());
        Assert.Equal(1, list.List.PooledCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_empty_count_hides_and_pools_every_shown_item(int count)
    {
        using var list = new ListWorld();
        list.List.RefreshItemCount(20);
        list.ScrollTo(200);
        list.Journal.Clear();

        list.List.RefreshItemCount(count);

        Assert.Equal(0, list.List.ItemCount);
        // Only the verb and the index are compared, because the scroll to 200 has already moved
        // objects 0 and 1 to other indexes.
        Assert.Equal(["hide 2", "hide 3", "hide 4", "hide 5"], list.Journal.Select(e => e.Split(' ')[0] + " " + e.Split(' ')[2]));
        Assert.Empty(list.List.AllItems);
        Assert.Equal(4, list.List.PooledCount);
        // Further frames must not bring items back or hide them a second time.
        list.World.Host.RunFrames(2);
        Assert.Equal(4, list.Journal.Count);

        list.Journal.Clear();
        list.Content.AnchoredPosition = Vector2.Zero;
        list.List.RefreshItemCount(3);
        // Pooled objects come back last in, first out.
        Assert.Equal(["show 0 0", "show 1 1", "show 3 2"], list.Journal);
    }

    /// <summary>
    /// At 50,000 the range is 500–503 and at 49,999 it is 499–503, so only index 499 is new. The
    /// two long jumps share no index with the old range, so all four items are shown anew.
    /// </summary>
    [Theory]
    [InlineData(100_000, 0, 4)]
    [InlineData(0, 100_000, 4)]
    [InlineData(50_000, 49_999, 1)]
    public void A_jump_shows_only_the_new_range_whatever_lies_between(float from, float to, int newShows)
    {
        using var list = new ListWorld();
        list.List.RefreshItemCount(2000);
        list.ScrollTo(from);
        list.Journal.Clear();

        list.ScrollTo(to);

        var first = (int)MathF.Floor(to / 100);
        var last = (int)MathF.Ceiling((to + 300) / 100);
        Assert.Equal(Enumerable.Range(first, last - first + 1), list.Shown());
        Assert.Equal(newShows, list.Journal.Count(e => e.StartsWith("show", StringComparison.Ordinal)));
        // Five is the largest range used here; more objects would mean that the list had filled
        // entries it only passed over.
        Assert.True(list.List.PooledCount + list.List.AllItems.Count <= 5, "no object beyond the visible range was made");
    }

    /// <summary>
    /// The pitch is size plus space: 0 + 0, 100 − 100 and −50 + 0. The size is set after
    /// construction, so that only RefreshItemCount meets the bad value.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, -100)]
    [InlineData(-50, 0)]
    public void An_item_pitch_of_zero_or_less_is_refused(float size, float space)
    {
        using var list = new ListWorld(itemHeight: 100, space: space);
        list.List.itemSize = new Vector2(100, size);

        var error = Assert.Throws<GameLogicException>(() => list.List.RefreshItemCount(10));
        Assert.Contains("above 0", error.Message);
        // After the refusal the frame update must not start showing items from a half-accepted
        // count.
        list.World.Host.RunFrames(2);
        Assert.Empty(list.Journal);
    }

    [Fact]
    public void Forcing_the_show_calls_goes_over_the_shown_items_with_their_indexes()
    {
        using var list = new ListWorld();
        list.List.RefreshItemCount(20);
        list.ScrollTo(700);
        list.Journal.Clear();

        list.List.ForceCallItemShow();

        Assert.Equal([7, 8, 9, 10], list.Journal.Select(e => int.Parse(e.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(list.Journal, e => Assert.StartsWith("show", e));
        // GetVisibleItem counts from the first shown item, not from the data: 0 is index 7 and 3
        // is index 10. Positions outside the four shown give null.
        Assert.Same(list.List.AllItems.First!.Value, list.List.GetVisibleItem(0));
        Assert.Same(list.List.AllItems.Last!.Value, list.List.GetVisibleItem(3));
        Assert.Null(list.List.GetVisibleItem(4));
        Assert.Null(list.List.GetVisibleItem(-1));
    }

    [Fact]
    public void Scrolling_to_an_index_brings_it_to_the_top_and_calls_back_with_its_item()
    {
        using var list = new ListWorld();
        list.List.RefreshItemCount(20);
        IItem? reached = null;
        var calls = 0;

        list.List.ScrollToDataIndexAtListFirst(10, 0, 0.5f, item => { reached = item; calls++; });
        // Fifteen frames are 0.25 s at 60 a second, half the scroll's time, so the content must be
        // on its way with no callback yet. The thirty after them carry it past the end.
        list.World.Host.RunFrames(15);
        Assert.Equal(0, calls);
        var halfway = list.Content.AnchoredPosition.Y;
        Assert.InRange(halfway, 1f, 999f);
        list.World.Host.RunFrames(30);

        Assert.Equal(new Vector2(0, 1000), list.Content.AnchoredPosition);
        Assert.Equal(1, calls);
        Assert.NotNull(reached);
        // The callback's item must already stand at entry 10's place, which means the list has
        // refreshed its items for the final offset before calling back.
        Assert.Equal(list.List.CalculateItemPosition(10), reached!.RootRectTransform.AnchoredPosition);
        Assert.Same(list.List.GetVisibleItem(0), reached);
    }

    [Fact]
    public async Task A_scroll_replaced_by_a_newer_one_never_calls_back_and_its_awaitable_ends_with_no_item()
    {
        using var list = new ListWorld(space: 5);
        list.List.RefreshItemCount(50);
        var oldCalls = 0;
        list.List.ScrollToDataIndexAtListFirst(30, 0, 1f, _ => oldCalls++);
        list.World.Host.RunFrames(10);
        var first = list.List.ScrollToDataIndexAtListFirstAsync(40, 0, 1f);
        list.World.Host.RunFrames(10);

        // This third scroll replaces the second, as the second replaced the first. It needs 0.2 s,
        // or 12 frames, so the 30 below finish it.
        var second = list.List.ScrollToDataIndexAtListFirstAsync(12, 20, 0.2f);
        list.World.Host.RunFrames(30);

        Assert.Equal(0, oldCalls);
        // Completion is asserted before each await, because time moves only through RunFrames and
        // an unfinished scroll would leave the test waiting for good.
        Assert.True(first.IsCompleted);
        Assert.Null(await first);
        Assert.True(second.IsCompleted);
        var reached = await second;
        // The margin is the larger of the space and the asked distance: 20 inside the top edge.
        Assert.Equal(new Vector2(0, 12 * 105 - 20), list.Content.AnchoredPosition);
        // At offset 1240 and pitch 105 the first shown index is floor(11.8) = 11, as the 20 above
        // entry 12 still show part of entry 11. Entry 12 is therefore the second visible item.
        Assert.Same(list.List.GetVisibleItem(12 - list.List.CurrentItemStartIndex), reached);
        Assert.Equal(list.List.CalculateItemPosition(12), reached!.RootRectTransform.AnchoredPosition);
    }

    [Fact]
    public void An_item_without_the_item_component_names_its_object()
    {
        using var list = new ListWorld(withItem: false);

        var error = Assert.Throws<GameLogicException>(() => list.List.RefreshItemCount(3));

        Assert.Equal("game object Row0 have no component: IItem", error.Message);
    }
}
