using Platform.UI;

namespace Game.UI;

public sealed partial class ScrollListEnhancement
{
    /// <summary>Which way the list runs.</summary>
    public enum Layout
    {
        /// <summary>A vertical list from the top.</summary>
        TopToDown = 0,

        /// <summary>A horizontal list from the left.</summary>
        LeftToRight = 1,
    }

    /// <summary>Insets between the content's edges and the items, in UI units.</summary>
    public sealed class Padding
    {
        public float left;
        public float top;
        public float right;
        public float bottom;
    }

    /// <summary>The component on an item's root that the list places and hands to its callbacks.</summary>
    public interface IItem
    {
        RectTransform RootRectTransform { get; }
    }
}
