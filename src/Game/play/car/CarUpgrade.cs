using Game.GameSystem;
using Table;

namespace Game.Car;

/// <summary>The upgrade rows the car's limits grow with: the engine level's and the boost level's.</summary>
public static class CarUpgrade
{
    /// <summary>The row of the saved engine level (levels past the table use its last row).</summary>
    public static PropertyUpgradeTable.Value EngineRow() => PropertyUpgradeTable.GetValueClampToMaxId(Data().EngineLevel);

    /// <summary>The row of the saved boost level (levels past the table use its last row).</summary>
    public static PropertyUpgradeTable.Value BoostRow() => PropertyUpgradeTable.GetValueClampToMaxId(Data().BoostLevel);

    private static GameDataSystem Data()
        => GameDataSystem.Get() ?? throw new InvalidOperationException("the car reads its upgrade levels, but no GameDataSystem is registered");
}
