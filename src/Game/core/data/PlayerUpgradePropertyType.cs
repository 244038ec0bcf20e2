namespace Game.Common;

/// <summary>The three upgrades the player can buy; each has its own level in the saved data.</summary>
public enum PlayerUpgradePropertyType
{
    Engine = 0,
    Boost = 1,
    Bonus = 2,
}
