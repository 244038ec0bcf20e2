using Game.Setting;

namespace Game.Car;

/// <summary>
/// The angles, in degrees, that recognise flips and barrel rolls: how far a spin must turn to complete one,
/// and how far it may turn back before the spin counts as running the other way.
/// </summary>
public readonly record struct CarTrickThresholds(
    float FrontCompleteAngle,
    float FrontInverseToleranceAngle,
    float BackCompleteAngle,
    float BackInverseToleranceAngle,
    float BarrelCompleteAngle,
    float BarrelInverseToleranceAngle)
{
    /// <summary>The code defaults: 300 degrees to complete, 20 degrees of tolerance, for every trick.</summary>
    public static CarTrickThresholds Default => new(300f, 20f, 300f, 20f, 300f, 20f);

    public static CarTrickThresholds From(GameSetting.GameLevelRewardProperty reward) => new(
        reward.JudgeFrontRollingCompleteAngle,
        reward.JudgeFrontRollingInverseToleranceAngle,
        reward.JudgeBackRollingCompleteAngle,
        reward.JudgeBackRollingInverseToleranceAngle,
        reward.JudgeBarrelRollingCompleteAngle,
        reward.JudgeBarrelRollingInverseToleranceAngle);
}
