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

        /// <summary>End flag offset, metres: at most 50, so that the flag stands in view of the stopped car.</summary>
        public static readonly SettingRange EndFlagDistanceRange = new(0f, 50f);

        internal void Mend(SettingValueMender m)
        {
            endFlagDistance = m.Within(endFlagDistance, EndFlagDistanceRange, Group, nameof(endFlagDistance));
        }
    }
}
