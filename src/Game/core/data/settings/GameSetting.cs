using Platform.Content;

namespace Game.Setting;

/// <summary>General tuning values made in the editor: physics, the home screen's waggle, trick angles, effects.</summary>
public sealed class GameSetting
{
    [Serialized] private float rigidbodyDepenetrationVelocity = 1.0f;
    [Serialized] private GameUIProperty uiProperty = new();
    [Serialized] private GameLevelRewardProperty rewardProperty = new();
    [Serialized] private GameFxProperty fxProperty = new();

    /// <summary>The largest speed, in metres per second, with which physics may push broken parts out of overlap.</summary>
    public float RigidbodyDepenetrationVelocity => rigidbodyDepenetrationVelocity;

    public GameUIProperty UiProperty => uiProperty;

    public GameLevelRewardProperty RewardProperty => rewardProperty;

    public GameFxProperty FxProperty => fxProperty;

    /// <summary>Timing of the upgrade buttons' waggle on the home screen.</summary>
    public sealed class GameUIProperty
    {
        [Serialized] private float upgradeCircleInterval = 1.0f;
        [Serialized] private float upgradeAnimInterval = 0.6f;
        [Serialized] private float upgradeAnimWaggleAngle = 0.6f;

        /// <summary>Seconds.</summary>
        public float UpgradeCircleInterval => upgradeCircleInterval;

        /// <summary>Seconds.</summary>
        public float UpgradeAnimInterval => upgradeAnimInterval;

        public float UpgradeAnimWaggleAngle => upgradeAnimWaggleAngle;
    }

    /// <summary>Angles, in degrees, for recognising flips and rolls.</summary>
    public sealed class GameLevelRewardProperty
    {
        [Serialized] private float judgeFrontRollingCompleteAngle = 300f;
        [Serialized] private float judgeFrontRollingInverseToleranceAngle = 20f;
        [Serialized] private float judgeBackRollingCompleteAngle = 300f;
        [Serialized] private float judgeBackRollingInverseToleranceAngle = 20f;
        [Serialized] private float judgeBarrelRollingCompleteAngle = 300f;
        [Serialized] private float judgeBarrelRollingInverseToleranceAngle = 20f;

        public float JudgeFrontRollingCompleteAngle => judgeFrontRollingCompleteAngle;

        public float JudgeFrontRollingInverseToleranceAngle => judgeFrontRollingInverseToleranceAngle;

        public float JudgeBackRollingCompleteAngle => judgeBackRollingCompleteAngle;

        public float JudgeBackRollingInverseToleranceAngle => judgeBackRollingInverseToleranceAngle;

        public float JudgeBarrelRollingCompleteAngle => judgeBarrelRollingCompleteAngle;

        public float JudgeBarrelRollingInverseToleranceAngle => judgeBarrelRollingInverseToleranceAngle;
    }

    /// <summary>Particle-system templates that the car's effects copy.</summary>
    public sealed class GameFxProperty
    {
        [Serialized] private SceneDocument? tyreTracks = null;
        [Serialized] private SceneDocument? brakeSmokeTracks = null;

        /// <summary>Not read by the game.</summary>
        public SceneDocument? TyreTracks => tyreTracks;

        /// <summary>The template the brake-smoke effect copies; null until one is set in the asset.</summary>
        public SceneDocument? BrakeSmokeTracks => brakeSmokeTracks;
    }
}
