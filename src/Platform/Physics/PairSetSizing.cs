using System.Reflection;
using Jitter2.Collision;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// Starts the physics library's broad-phase pair set small. The library keeps that set at 16,384 slots at least
/// and walks every slot each step to find the pairs to test, while a world here holds tens of pairs: the walk
/// was about a sixth of a whole headless frame. The set grows by itself once half its slots are taken (to the
/// library's own size), so a small start changes what an empty slot costs, never which pairs are found; the
/// order they are met in does not matter either, as the world's deterministic solver sorts its contacts. The
/// set is private to the library and reached by reflection; where a version names it otherwise, the world keeps
/// the library's size and says so once.
/// </summary>
internal static class PairSetSizing
{
    /// <summary>Slots the set starts with: room for 512 pairs before it grows.</summary>
    public const int StartSlots = 1024;

    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? SlotsField = SetField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    private static bool warned;

    /// <summary>Gives an empty tree's pair set <see cref="StartSlots"/> slots; false (the library's size kept) when it cannot.</summary>
    public static bool TryStartSmall(DynamicTree tree)
    {
        var set = SetField?.GetValue(tree);
        if (set is null || SlotsField?.FieldType.GetElementType() is not { } slotType || tree.HashSetInfo.Count != 0)
        {
            if (!warned)
                Log.Warning($"physics: this version of the physics library keeps its pair set elsewhere; it stays at {tree.HashSetInfo.TotalSize} slots");
            warned = true;
            return false;
        }
        SlotsField.SetValue(set, Array.CreateInstance(slotType, StartSlots));
        return true;
    }
}
