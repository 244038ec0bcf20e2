using CarLab;

namespace Game.Tests.Support;

/// <summary>The levels a theory plays: every id of the shipped Level table, so a level added to it is played too.</summary>
public static class ShippedLevels
{
    /// <summary>Every level of the Level table, ascending.</summary>
    public static TheoryData<int> All() => new(LabLevels.Read());
}
