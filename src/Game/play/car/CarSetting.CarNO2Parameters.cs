using Platform.Content;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Nitro fuel and thrust.</summary>
    public sealed class CarNO2Parameters
    {
        private const string Group = "no2Parameters";

        [Serialized]
        private float initialAmount = 100f;
        [Serialized]
        private float consumeAmountPerSecond = 20f;
        [Serialized]
        private float minSecondsConsume = 0.3f;
        [Serialized]
        private float accelerationApply = 10f;

        /// <summary>Fuel at the launch before the boost upgrade factor.</summary>
        public float InitialAmount => initialAmount;

        /// <summary>Fuel burnt per second.</summary>
        public float ConsumeAmountPerSecond => consumeAmountPerSecond;

        /// <summary>Seconds of burning that continue after each jetting step.</summary>
        public float MinSecondsConsume => minSecondsConsume;

        /// <summary>Thrust along the car's forward axis, metres per second squared.</summary>
        public float AccelerationApply => accelerationApply;

        /// <summary>Fuel at the launch: at most 10000, far more than a flight burns.</summary>
        public static readonly SettingRange InitialAmountRange = new(0f, 10000f);

        /// <summary>Fuel burnt per second: at most 10000, where a tank of 100 is gone in one step.</summary>
        public static readonly SettingRange ConsumeAmountPerSecondRange = new(0f, 10000f);

        /// <summary>Seconds of burning after each jetting step: at most 10, longer than a flight lasts.</summary>
        public static readonly SettingRange MinSecondsConsumeRange = new(0f, 10f);

        /// <summary>
        /// Nitro thrust, metres per second squared: at most 30, three times gravity. Stronger, the car climbs so high
        /// that it floats down for half a minute and more, and from about 30000 it never comes down.
        /// </summary>
        public static readonly SettingRange AccelerationApplyRange = new(0f, 30f);

        internal void Mend(SettingValueMender m)
        {
            initialAmount = m.Within(initialAmount, InitialAmountRange, Group, nameof(initialAmount));
            consumeAmountPerSecond = m.Within(consumeAmountPerSecond, ConsumeAmountPerSecondRange, Group, nameof(consumeAmountPerSecond));
            minSecondsConsume = m.Within(minSecondsConsume, MinSecondsConsumeRange, Group, nameof(minSecondsConsume));
            accelerationApply = m.Within(accelerationApply, AccelerationApplyRange, Group, nameof(accelerationApply));
        }
    }
}
