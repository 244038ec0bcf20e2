namespace Game.UI;

/// <summary>The seven depth layers of forms; each is also the name ("1" to "7") and depth of a UI group.</summary>
public static class UiDepth
{
    private static int depth = 1;

    public static readonly int Lowest = depth++;
    public static readonly int Control = depth++;
    public static readonly int Common = depth++;
    public static readonly int Coin = depth++;
    public static readonly int Guide = depth++;
    public static readonly int Loading = depth++;
    public static readonly int Highest = depth++;

    /// <summary>The highest layer's value, 7.</summary>
    public static readonly int MaxDepthValue = depth - 1;

    static UiDepth()
    {
    }
}
