using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Spin limits once the car tumbles freely, and the speed cap after landing.</summary>
    public sealed class CarFreeStageParameters
    {
        private const string Group = "freeParameters";

        [Serialized]
        private float maxAngularSpeed = 90f;
        [Serialized]
        private float maxAngularSpeedDelta = 90f;
        [Serialized]
        private float angularVelocityDampSpeed = 0.01f;
        [Serialized]
        private float maxSpeedAfterLandGround = 100f;

        /// <summary>Cap on the length of the angular velocity, radians per second.</summary>
        public float MaxAngularSpeed => maxAngularSpeed;

        /// <summary>Cap on the change of angular velocity per fixed step, radians per second.</summary>
        public float MaxAngularSpeedDelta => maxAngularSpeedDelta;

        /// <summary>Damping of the angular velocity towards zero, per real second.</summary>
        public float AngularVelocityDampSpeed => angularVelocityDampSpeed;

        /// <summary>Speed cap once the car has landed, metres per second.</summary>
        public float MaxSpeedAfterLandGround => maxSpeedAfterLandGround;

        /// <summary>Spin cap, radians per second: at most 1000, far above the body's own cap on its spin.</summary>
        public static readonly SettingRange MaxAngularSpeedRange = new(0f, 1000f);

        /// <summary>Cap on the spin's change per fixed step, radians per second: at most 1000, as the spin cap.</summary>
        public static readonly SettingRange MaxAngularSpeedDeltaRange = new(0f, 1000f);

        /// <summary>Spin damping, per second: at most 100, where the spin is gone within a frame.</summary>
        public static readonly SettingRange AngularVelocityDampSpeedRange = new(0f, 100f);

        /// <summary>Speed cap after landing, metres per second: at most 1000, far above any speed the car reaches.</summary>
        public static readonly SettingRange MaxSpeedAfterLandGroundRange = new(0f, 1000f);

        internal void Mend(SettingValueMender m)
        {
            maxAngularSpeed = m.Within(maxAngularSpeed, MaxAngularSpeedRange, Group, nameof(maxAngularSpeed));
            maxAngularSpeedDelta = m.Within(maxAngularSpeedDelta, MaxAngularSpeedDeltaRange, Group, nameof(maxAngularSpeedDelta));
            angularVelocityDampSpeed = m.Within(angularVelocityDampSpeed, AngularVelocityDampSpeedRange, Group, nameof(angularVelocityDampSpeed));
            maxSpeedAfterLandGround = m.Within(maxSpeedAfterLandGround, MaxSpeedAfterLandGroundRange, Group, nameof(maxSpeedAfterLandGround));
        }
    }
}
