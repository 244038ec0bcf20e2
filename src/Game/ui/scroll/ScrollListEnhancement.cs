using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A virtualised scroll list: item objects exist only for the rows (or columns) inside the viewport. Each is
/// placed by its data index, and items that scroll out go back to a pool for the next index that scrolls in.
/// The owner hears through three callbacks when an item object is made, shown for an index, or hidden.
/// Positions are anchored positions in the content (UI units, y up); the content's anchored position is the
/// scroll offset.
/// </summary>
public sealed partial class ScrollListEnhancement : Behaviour
{
    /// <summary>Width and height of one item, in UI units.</summary>
    public Vector2 itemSize = new(100f, 100f);

    public Layout layout = Layout.TopToDown;

    public Padding padding = new();

    /// <summary>Gap between neighbouring items, in UI units.</summary>
    public float space;

    /// <summary>The viewport.</summary>
    public RectTransform? scrollViewRoot;

    /// <summary>The scrolled content, parent of the items.</summary>
    public RectTransform? scrollContentRoot;

    /// <summary>The item as it sits in the list; hidden when the list wakes.</summary>
    public RectTransform? listTemplateRectTransform;

    /// <summary>The item's template document, from which item objects are made.</summary>
    public SceneDocument? listTemplate;

    /// <summary>Makes one item object under the given parent; by default an instance of <see cref="listTemplate"/>.</summary>
    public Func<Transform, SceneObject>? ItemFactory;

    private int itemCount;
    private readonly LinkedList<IItem> allItems = new();
    private readonly List<IItem> itemPool = new();
    private int currentItemStartIndex;
    private Action<IItem>? onItemCreated;
    private Action<IItem, int>? onItemShow;
    private Action<IItem, int>? onItemHide;

    /// <summary>The shown items, in data-index order.</summary>
    public LinkedList<IItem> AllItems => allItems;

    /// <summary>The number of data entries.</summary>
    public int ItemCount => itemCount;

    /// <summary>The data index of the first shown item.</summary>
    public int CurrentItemStartIndex => currentItemStartIndex;

    /// <summary>Hidden items waiting for reuse.</summary>
    public int PooledCount => itemPool.Count;

    protected override void Awake()
    {
        if (listTemplateRectTransform is not null)
            listTemplateRectTransform.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (itemCount == 0 || Pitch() > 0f)
            UpdateVisibleItems();
    }

    public void BindCallback(Action<IItem>? onCreated, Action<IItem, int>? onShow, Action<IItem, int>? onHide)
    {
        onItemCreated = onCreated;
        onItemShow = onShow;
        onItemHide = onHide;
    }

    /// <summary>Sets the number of entries (below 0 counts as 0), sizes the content for them and updates the shown items at once.</summary>
    public void RefreshItemCount(int count)
    {
        var pitch = Pitch();
        if (!(pitch > 0f))
            throw new GameLogicException($"scroll list {SceneObject.Name}: item size plus space must be above 0 along the list, got {pitch}");
        itemCount = Math.Max(0, count);
        var view = View().Size;
        var n = itemCount;
        var content = Content();
        content.sizeDelta = layout switch
        {
            Layout.LeftToRight => new Vector2(padding.left + itemSize.X * n + space * (n - 1) + padding.right, view.Y),
            Layout.TopToDown => new Vector2(view.X, padding.top + itemSize.Y * n + space * (n - 1) + padding.bottom),
            _ => throw Unsupported(),
        };
        UpdateVisibleItems();
    }

    /// <summary>The shown item at <paramref name="visibleIndex"/> (0 = first), or null.</summary>
    public IItem? GetVisibleItem(int visibleIndex)
    {
        if (visibleIndex < 0 || visibleIndex >= allItems.Count)
            return null;
        var node = allItems.First;
        for (var i = 0; i < visibleIndex; i++)
            node = node!.Next;
        return node!.Value;
    }

    /// <summary>Calls the show callback again for every shown item, in order, with its data index.</summary>
    public void ForceCallItemShow()
    {
        var index = currentItemStartIndex;
        for (var node = allItems.First; node is not null; node = node.Next)
            onItemShow?.Invoke(node.Value, index++);
    }

    /// <summary>The anchored position of item <paramref name="index"/> in the content.</summary>
    public Vector2 CalculateItemPosition(int index) => layout switch
    {
        Layout.LeftToRight => new Vector2(padding.left + (space + itemSize.X) * index, -padding.top),
        Layout.TopToDown => new Vector2(padding.left, -(padding.top + (space + itemSize.Y) * index)),
        _ => throw Unsupported(),
    };

    /// <summary>
    /// Scrolls over <paramref name="scrollTime"/> seconds so that item <paramref name="dataIndex"/> is first,
    /// its leading edge the larger of <see cref="space"/> and <paramref name="minSpaceToEdge"/> inside the
    /// viewport. A running scroll is stopped without completing. <paramref name="onComplete"/> gets the item
    /// shown for the index when the scroll ends (null when it is not shown).
    /// </summary>
    public void ScrollToDataIndexAtListFirst(int dataIndex, float minSpaceToEdge, float scrollTime, Action<IItem?>? onComplete)
        => StartScroll(dataIndex, minSpaceToEdge, scrollTime, onComplete, null);

    /// <summary>The same, completed with the item when the scroll ends; a scroll stopped by a newer one completes with null.</summary>
    public Task<IItem?> ScrollToDataIndexAtListFirstAsync(int dataIndex, float minSpaceToEdge, float scrollTime)
    {
        var done = new TaskCompletionSource<IItem?>();
        StartScroll(dataIndex, minSpaceToEdge, scrollTime, null, done);
        return done.Task;
    }

    private void StartScroll(int dataIndex, float minSpaceToEdge, float scrollTime, Action<IItem?>? onComplete, TaskCompletionSource<IItem?>? done)
    {
        var content = Content();
        Tweens.Kill(content);
        var q = CalculateItemPosition(dataIndex);
        var margin = MathF.Max(space, MathF.Max(0f, minSpaceToEdge));
        var target = layout switch
        {
            Layout.LeftToRight => new Vector2(margin - q.X, 0f),
            Layout.TopToDown => new Vector2(0f, -q.Y - margin),
            _ => throw new NotImplementedException($"layout {layout} not implemented"),
        };
        content.TweenAnchorPos(target, MathF.Max(0f, scrollTime))
            .SetEase(Ease.InOutCubic)
            .OnComplete(() =>
            {
                var item = GetVisibleItem(dataIndex - currentItemStartIndex);
                onComplete?.Invoke(item);
                done?.TrySetResult(item);
            })
            .OnKill(() => done?.TrySetResult(null));
    }

    /// <summary>Hides the items that left the viewport and shows the indexes that entered it.</summary>
    public void UpdateVisibleItems()
    {
        if (itemCount == 0)
        {
            HideAll();
            return;
        }
        var (first, last) = VisibleRange();
        var index = currentItemStartIndex;
        for (var node = allItems.First; node is not null; index++)
        {
            var next = node.Next;
            if (index < first || index > last)
            {
                onItemHide?.Invoke(node.Value, index);
                allItems.Remove(node);
                Release(node.Value);
            }
            node = next;
        }
        // With nothing left on screen the list starts afresh at the new first index, so a long jump builds
        // only what is visible instead of every index between the old start and the new one.
        if (allItems.Count == 0)
            currentItemStartIndex = first;
        for (var i = currentItemStartIndex - 1; i >= first; i--)
            allItems.AddFirst(Show(i));
        currentItemStartIndex = first;
        for (var i = first + allItems.Count; i <= last; i++)
            allItems.AddLast(Show(i));
    }

    /// <summary>The first and last data index inside the viewport at the content's current offset.</summary>
    public (int First, int Last) VisibleRange()
    {
        var p = Content().AnchoredPosition;
        var view = View().Size;
        var pitch = Pitch();
        float first, last;
        switch (layout)
        {
            case Layout.LeftToRight:
                first = MathF.Floor((-p.X - padding.left) / pitch);
                last = MathF.Ceiling((view.X - p.X - padding.left) / pitch);
                break;
            case Layout.TopToDown:
                first = MathF.Floor((p.Y - padding.top) / pitch);
                last = MathF.Ceiling((view.Y + p.Y - padding.top) / pitch);
                break;
            default:
                throw Unsupported();
        }
        var s = (int)Math.Clamp(first, 0f, itemCount - 1);
        var e = (int)MathF.Min(last, itemCount - 1);
        return (s, e);
    }

    private void HideAll()
    {
        var index = currentItemStartIndex;
        for (var node = allItems.First; node is not null; node = node.Next)
        {
            onItemHide?.Invoke(node.Value, index++);
            Release(node.Value);
        }
        allItems.Clear();
    }

    private IItem Show(int index)
    {
        var item = Spawn();
        item.RootRectTransform.AnchoredPosition = CalculateItemPosition(index);
        onItemShow?.Invoke(item, index);
        return item;
    }

    private IItem Spawn()
    {
        IItem item;
        if (itemPool.Count > 0)
        {
            item = itemPool[^1];
            itemPool.RemoveAt(itemPool.Count - 1);
        }
        else
        {
            var obj = MakeItemObject();
            obj.SetActive(true);
            item = obj.GetComponent<IItem>() ?? throw new GameLogicException("game object " + obj.Name + " have no component: IItem");
            onItemCreated?.Invoke(item);
        }
        item.RootRectTransform.SceneObject.SetActive(true);
        return item;
    }

    private SceneObject MakeItemObject()
    {
        var parent = Content().Transform;
        if (ItemFactory is not null)
            return ItemFactory(parent);
        if (listTemplate is not null)
            return listTemplate.Instantiate(parent);
        throw new GameLogicException($"scroll list {SceneObject.Name} has no item template");
    }

    private void Release(IItem item)
    {
        item.RootRectTransform.SceneObject.SetActive(false);
        itemPool.Add(item);
    }

    /// <summary>Distance from one item to the next along the list, in UI units.</summary>
    private float Pitch() => layout switch
    {
        Layout.LeftToRight => itemSize.X + space,
        Layout.TopToDown => itemSize.Y + space,
        _ => throw Unsupported(),
    };

    private Exception Unsupported() => new InvalidOperationException("不支持的layout " + layout);

    private RectTransform View() => scrollViewRoot ?? throw new GameLogicException($"scroll list {SceneObject.Name} has no viewport");

    private RectTransform Content() => scrollContentRoot ?? throw new GameLogicException($"scroll list {SceneObject.Name} has no content");
}
