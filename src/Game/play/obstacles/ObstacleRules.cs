using Game.Setting;
using Game.Utility;

namespace Game.Obstacle;

/// <summary>What the obstacles share: the refusal of a trigger on an obstacle that does not wake by one, and the depenetration cap.</summary>
public static class ObstacleRules
{
    private static readonly GameSetting Defaults = new();

    /// <summary>The error for a trigger entered on an obstacle set to wake without one.</summary>
    public static string TriggerOnUntriggeredObstacle(string obstacleName)
        => "障碍" + obstacleName + "设置为了不通过trigger开启，但是仍然开启了trigger碰撞体，需要关闭或删掉trigger collider组件";

    /// <summary>The game setting's depenetration speed for woken parts, m/s; the setting's own default before the settings load.</summary>
    public static float DepenetrationVelocity() => (SettingUtility.GameSetting ?? Defaults).RigidbodyDepenetrationVelocity;
}
