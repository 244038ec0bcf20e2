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

        internal void Mend(SettingValueMender m)
        {
            maxAngularSpeed = m.AtLeast(maxAngularSpeed, 0f, Group, nameof(maxAngularSpeed));
            maxAngularSpeedDelta = m.AtLeast(maxAngularSpeedDelta, 0f, Group, nameof(maxAngularSpeedDelta));
            angularVelocityDampSpeed = m.AtLeast(angularVelocityDampSpeed, 0f, Group, nameof(angularVelocityDampSpeed));
            maxSpeedAfterLandGround = m.AtLeast(maxSpeedAfterLandGround, 0f, Group, nameof(maxSpeedAfterLandGround));
        }
    }
}
