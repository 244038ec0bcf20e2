using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>Keeps a form's UI particle effects drawn just above its canvas (playing and clearing them is <see cref="Game.Utility.ExtensionUtility"/>'s, as for any particle effect).</summary>
internal static class UIFxs
{
    public static void DrawAbove(this UIParticleSystem?[]? fxs, int sortingOrder)
    {
        if (fxs is null)
            return;
        foreach (var fx in fxs)
            if (fx.Exists())
                fx.SortingOrder = sortingOrder + 1;
    }
}
