using Platform.Content;
using Platform.Engine;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Side friction, rolling brake and the standstill pin of the grounded wheels.</summary>
    public sealed class CarWheelFrictionParameter
    {
        private const string Group = "wheelFrictionParameter";

        [Serialized]
        private float maxForwardBrakeForce = 5000f;
        [Serialized]
        private float maxForwardBrakeForceCorrespondSpeed = 30f;
        [Serialized]
        private AnimationCurve forwardBrakeForceCurve = Rising();
        [Serialized]
        private float maxSideFriction = 5000f;
        [Serialized]
        private float maxSideFrictionCorrespondSpeed = 10f;
        [Serialized]
        private AnimationCurve sideFrictionForceCurve = Rising();
        [Serialized]
        private float fixedPositionMaxSpeed = 0.03f;

        /// <summary>Rolling brake of one grounded wheel while the engine does not drive, newtons.</summary>
        public float MAXForwardBrakeForce => maxForwardBrakeForce;

        /// <summary>Forward speed at which the brake curve's input reaches 1, metres per second.</summary>
        public float MAXForwardBrakeForceCorrespondSpeed => maxForwardBrakeForceCorrespondSpeed;

        public AnimationCurve ForwardBrakeForceCurve => forwardBrakeForceCurve;

        /// <summary>Sideways friction of one grounded wheel, newtons.</summary>
        public float MAXSideFriction => maxSideFriction;

        /// <summary>Sideways speed at which the side curve's input reaches 1, metres per second.</summary>
        public float MAXSideFrictionCorrespondSpeed => maxSideFrictionCorrespondSpeed;

        public AnimationCurve SideFrictionForceCurve => sideFrictionForceCurve;

        /// <summary>Speed at or below which a car on all four wheels is pinned in place, metres per second.</summary>
        public float FixedPositionMaxSpeed => fixedPositionMaxSpeed;

        private static AnimationCurve Rising() => AnimationCurve.Linear(0f, 0f, 1f, 1f);

        internal void Mend(SettingValueMender m)
        {
            maxForwardBrakeForce = m.AtLeast(maxForwardBrakeForce, 0f, Group, nameof(maxForwardBrakeForce));
            maxForwardBrakeForceCorrespondSpeed = m.AtLeast(maxForwardBrakeForceCorrespondSpeed, 0f, Group, nameof(maxForwardBrakeForceCorrespondSpeed));
            forwardBrakeForceCurve = m.Curve(forwardBrakeForceCurve, Rising, Group, nameof(forwardBrakeForceCurve));
            maxSideFriction = m.AtLeast(maxSideFriction, 0f, Group, nameof(maxSideFriction));
            maxSideFrictionCorrespondSpeed = m.AtLeast(maxSideFrictionCorrespondSpeed, 0f, Group, nameof(maxSideFrictionCorrespondSpeed));
            sideFrictionForceCurve = m.Curve(sideFrictionForceCurve, Rising, Group, nameof(sideFrictionForceCurve));
            fixedPositionMaxSpeed = m.AtLeast(fixedPositionMaxSpeed, 0f, Group, nameof(fixedPositionMaxSpeed));
        }
    }
}
