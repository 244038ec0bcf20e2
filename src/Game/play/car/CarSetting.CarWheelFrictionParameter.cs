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
        private AnimationCurve forwardBrakeForceCurve = SettingValueMender.RisingCurve();
        [Serialized]
        private float maxSideFriction = 5000f;
        [Serialized]
        private float maxSideFrictionCorrespondSpeed = 10f;
        [Serialized]
        private AnimationCurve sideFrictionForceCurve = SettingValueMender.RisingCurve();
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

        /// <summary>
        /// Rolling brake of a wheel, newtons. From 3000 N: weaker, a fast car rolls on after landing for half a minute,
        /// on stiff springs for good, and at 500 N it may never stop. At most 50000 N: from about 1e6 N the brake throws
        /// the car about on landing and it may never come to rest.
        /// </summary>
        public static readonly SettingRange MaxForwardBrakeForceRange = new(3000f, 50000f);

        /// <summary>
        /// Speed at which the brake reaches full force, metres per second: at most 100 m/s. The brake works on the
        /// speed's share of it, so a larger one leaves a slow car next to no brake: at 1000 m/s it rolls on for over half a minute.
        /// </summary>
        public static readonly SettingRange MaxForwardBrakeForceCorrespondSpeedRange = new(0f, 100f);

        /// <summary>
        /// Side friction of a wheel, newtons. From 3000 N: weaker, the car slides on after landing for half a minute,
        /// and at 400 N for good. At most 50000 N: from about 700000 N the car never comes to rest after landing.
        /// </summary>
        public static readonly SettingRange MaxSideFrictionRange = new(3000f, 50000f);

        /// <summary>
        /// Side speed at which the side friction reaches full force, metres per second: at most 15 m/s. A larger one
        /// leaves a slow slide next to no friction: at 20 m/s a fast car without recoil slid on for good, and from
        /// about 150 m/s every car does.
        /// </summary>
        public static readonly SettingRange MaxSideFrictionCorrespondSpeedRange = new(0f, 15f);

        /// <summary>
        /// Speed under which a car on four wheels is pinned, metres per second: at most 0.05 m/s. The engine's first
        /// steps from rest must outrun the pin: with a slow power rise 0.1 m/s already holds the car at the start for good.
        /// </summary>
        public static readonly SettingRange FixedPositionMaxSpeedRange = new(0f, 0.05f);

        internal void Mend(SettingValueMender m)
        {
            maxForwardBrakeForce = m.Within(maxForwardBrakeForce, MaxForwardBrakeForceRange, Group, nameof(maxForwardBrakeForce));
            maxForwardBrakeForceCorrespondSpeed = m.Within(maxForwardBrakeForceCorrespondSpeed, MaxForwardBrakeForceCorrespondSpeedRange, Group, nameof(maxForwardBrakeForceCorrespondSpeed));
            forwardBrakeForceCurve = m.Curve(forwardBrakeForceCurve, SettingValueMender.RisingCurve, Group, nameof(forwardBrakeForceCurve));
            maxSideFriction = m.Within(maxSideFriction, MaxSideFrictionRange, Group, nameof(maxSideFriction));
            maxSideFrictionCorrespondSpeed = m.Within(maxSideFrictionCorrespondSpeed, MaxSideFrictionCorrespondSpeedRange, Group, nameof(maxSideFrictionCorrespondSpeed));
            sideFrictionForceCurve = m.Curve(sideFrictionForceCurve, SettingValueMender.RisingCurve, Group, nameof(sideFrictionForceCurve));
            fixedPositionMaxSpeed = m.Within(fixedPositionMaxSpeed, FixedPositionMaxSpeedRange, Group, nameof(fixedPositionMaxSpeed));
        }
    }
}
