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

        internal void Mend(SettingValueMender m)
        {
            pitchUpSpeedNO2 = m.AtLeast(pitchUpSpeedNO2, 0f, Group, nameof(pitchUpSpeedNO2));
            pitchUpSpeedNormal = m.AtLeast(pitchUpSpeedNormal, 0f, Group, nameof(pitchUpSpeedNormal));
            maxHorizontalSpeed = m.AtLeast(maxHorizontalSpeed, 0f, Group, nameof(maxHorizontalSpeed));
            maxUpSpeed = m.AtLeast(maxUpSpeed, 0f, Group, nameof(maxUpSpeed));
            maxDownSpeed = m.AtLeast(maxDownSpeed, 0f, Group, nameof(maxDownSpeed));
            airDragAcceleration = m.AtLeast(airDragAcceleration, 0f, Group, nameof(airDragAcceleration));
        }
    }
}
