using Platform.Rendering;

namespace Game.UI;

/// <summary>Keeps a form's particle effects drawn just above the form's canvas.</summary>
internal static class FxSorting
{
    public static void DrawAbove(this ParticleSystem?[]? fxs, int sortingOrder)
    {
        if (fxs is null)
            return;
        foreach (var fx in fxs)
            if (fx is not null)
                fx.SortingOrder = sortingOrder + 1;
    }
}
