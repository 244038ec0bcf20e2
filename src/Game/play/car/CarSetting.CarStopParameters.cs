using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Where the end flag goes once the car has stopped.</summary>
    public sealed class CarStopParameters
    {
        private const string Group = "stopParameters";

        [Serialized]
        private float endFlagDistance = 2f;

        /// <summary>Offset along world x from the stopped car to the point above which the end flag stands, metres.</summary>
        public float EndFlagDistance => endFlagDistance;

        internal void Mend(SettingValueMender m)
        {
            endFlagDistance = m.AtLeast(endFlagDistance, 0f, Group, nameof(endFlagDistance));
        }
    }
}
