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

        internal void Mend(SettingValueMender m)
        {
            initialAmount = m.AtLeast(initialAmount, 0f, Group, nameof(initialAmount));
            consumeAmountPerSecond = m.AtLeast(consumeAmountPerSecond, 0f, Group, nameof(consumeAmountPerSecond));
            minSecondsConsume = m.AtLeast(minSecondsConsume, 0f, Group, nameof(minSecondsConsume));
            accelerationApply = m.AtLeast(accelerationApply, 0f, Group, nameof(accelerationApply));
        }
    }
}
