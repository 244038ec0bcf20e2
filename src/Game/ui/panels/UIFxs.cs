using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>What a form does with its set of UI particle effects: play them, stop and clear them, and keep them drawn just above its canvas.</summary>
internal static class UIFxs
{
    /// <summary>Plays each effect with its child systems; a null set does nothing.</summary>
    public static void Play(this UIParticleSystem?[]? fxs) => ForEach(fxs, static fx => fx.Play(withChildren: true));

    /// <summary>Each effect and its children stop emitting and lose their particles.</summary>
    public static void StopAndClear(this UIParticleSystem?[]? fxs) => ForEach(fxs, static fx => fx.Stop(withChildren: true, clear: true));

    public static void DrawAbove(this UIParticleSystem?[]? fxs, int sortingOrder)
    {
        if (fxs is null)
            return;
        foreach (var fx in fxs)
            if (fx.Exists())
                fx.SortingOrder = sortingOrder + 1;
    }

    private static void ForEach(UIParticleSystem?[]? fxs, Action<UIParticleSystem> action)
    {
        if (fxs is null)
            return;
        foreach (var fx in fxs)
            if (fx.Exists())
                action(fx);
    }
}
