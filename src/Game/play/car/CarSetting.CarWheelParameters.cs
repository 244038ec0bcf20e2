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

        internal void Mend(SettingValueMender m)
        {
            maxWheelRotateSpeed = m.AtLeast(maxWheelRotateSpeed, 0f, Group, nameof(maxWheelRotateSpeed));
        }
    }
}
