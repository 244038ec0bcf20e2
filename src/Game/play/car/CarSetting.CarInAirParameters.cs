using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Flight: pitch rates, speed caps and the horizontal push.</summary>
    public sealed class CarInAirParameters
    {
        private const string Group = "airParameters";

        [Serialized]
        private float pitchUpSpeedNO2 = 10f;
        [Serialized]
        private float pitchUpSpeedNormal = 5f;
        [Serialized]
        private float maxHorizontalSpeed = 100f;
        [Serialized]
        private float maxUpSpeed = 20f;
        [Serialized]
        private float maxDownSpeed = 30f;
        [Serialized]
        private float airDragAcceleration = 0.1f;

        /// <summary>Nose-up pitch rate while nitro jets, degrees per second.</summary>
        public float PitchUpSpeedNO2 => pitchUpSpeedNO2;

        /// <summary>Nose-up pitch rate otherwise, degrees per second.</summary>
        public float PitchUpSpeedNormal => pitchUpSpeedNormal;

        /// <summary>Horizontal speed cap in flight before the upgrade factor, metres per second.</summary>
        public float MAXHorizontalSpeed => maxHorizontalSpeed;

        /// <summary>Upward speed cap in flight before the upgrade factor, metres per second.</summary>
        public float MAXUpSpeed => maxUpSpeed;

        /// <summary>Downward speed cap in flight, metres per second.</summary>
        public float MAXDownSpeed => maxDownSpeed;

        /// <summary>Horizontal acceleration along the direction of travel in flight, metres per second squared.</summary>
        public float AirDragAcceleration => airDragAcceleration;

        /// <summary>
        /// Pitch rate while nitro jets, degrees per second: at most 180. Faster, with a soft spring or a slow ramp the
        /// jetting car loops over and comes to rest at the jump, or stays in the air.
        /// </summary>
        public static readonly SettingRange PitchUpSpeedNO2Range = new(0f, 180f);

        /// <summary>Pitch rate without nitro, degrees per second: at most 360, a turn a second.</summary>
        public static readonly SettingRange PitchUpSpeedNormalRange = new(0f, 360f);

        /// <summary>
        /// Horizontal speed cap in flight, metres per second. From 5 m/s: below 1 m/s the car drops from the jump and
        /// comes to rest there before its landing is ever seen. At most 100 m/s, with the push below at most 5.
        /// </summary>
        public static readonly SettingRange MaxHorizontalSpeedRange = new(5f, 100f);

        /// <summary>Upward speed cap in flight, metres per second: at most 100, which with the strongest nitro still comes down.</summary>
        public static readonly SettingRange MaxUpSpeedRange = new(0f, 100f);

        /// <summary>
        /// Downward speed cap in flight, metres per second. From 10 m/s: slower, a car that climbs on a strong nitro
        /// floats down for half a minute and more, and under 0.3 m/s it stays in the air. At most 100 m/s.
        /// </summary>
        public static readonly SettingRange MaxDownSpeedRange = new(10f, 100f);

        /// <summary>
        /// Push along the direction of travel in flight, metres per second squared: at most 5. A stronger push carries
        /// the car to the horizontal cap: at 20 under a cap of 100 m/s it slides on after landing for good.
        /// </summary>
        public static readonly SettingRange AirDragAccelerationRange = new(0f, 5f);

        internal void Mend(SettingValueMender m)
        {
            pitchUpSpeedNO2 = m.Within(pitchUpSpeedNO2, PitchUpSpeedNO2Range, Group, nameof(pitchUpSpeedNO2));
            pitchUpSpeedNormal = m.Within(pitchUpSpeedNormal, PitchUpSpeedNormalRange, Group, nameof(pitchUpSpeedNormal));
            maxHorizontalSpeed = m.Within(maxHorizontalSpeed, MaxHorizontalSpeedRange, Group, nameof(maxHorizontalSpeed));
            maxUpSpeed = m.Within(maxUpSpeed, MaxUpSpeedRange, Group, nameof(maxUpSpeed));
            maxDownSpeed = m.Within(maxDownSpeed, MaxDownSpeedRange, Group, nameof(maxDownSpeed));
            airDragAcceleration = m.Within(airDragAcceleration, AirDragAccelerationRange, Group, nameof(airDragAcceleration));
        }
    }
}
