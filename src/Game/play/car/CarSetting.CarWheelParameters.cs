using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>The visible wheels.</summary>
    public sealed class CarWheelParameters
    {
        private const string Group = "wheelParameters";

        [Serialized]
        private float maxWheelRotateSpeed = 1080f;

        /// <summary>Spin of an airborne wheel's view while the engine drives, degrees per second.</summary>
        public float MAXWheelRotateSpeed => maxWheelRotateSpeed;

        /// <summary>
        /// Spin of the wheel's view, degrees per second: at most 10800, half a turn a frame at 60 frames a second;
        /// faster, the drawn wheel seems to turn backwards.
        /// </summary>
        public static readonly SettingRange MaxWheelRotateSpeedRange = new(0f, 10800f);

        internal void Mend(SettingValueMender m)
        {
            maxWheelRotateSpeed = m.Within(maxWheelRotateSpeed, MaxWheelRotateSpeedRange, Group, nameof(maxWheelRotateSpeed));
        }
    }
}
