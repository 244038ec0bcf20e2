using Platform.Content;
using Platform.Engine;

namespace Game.Car;

public sealed partial class CarSetting
{
    /// <summary>Ramp engine and ramp down-force.</summary>
    public sealed class CarEngineParameter
    {
        private const string Group = "engineParameter";

        [Serialized]
        private float maxForwardSpeed = 10f;
        [Serialized]
        private float engineMaxForce = 1000f;
        [Serialized]
        private float engineForceReachMaxDuration = 1f;
        [Serialized]
        private AnimationCurve engineForceCurve = DefaultEngineForceCurve();
        [Serialized]
        private float maxSuppressDownForceOnAccelerationRamp = 6000f;

        /// <summary>Top forward speed on the ramp before the engine upgrade factor, metres per second.</summary>
        public float MAXForwardSpeed => maxForwardSpeed;

        /// <summary>Drive force of one grounded wheel at full power, curve value and compression, newtons.</summary>
        public float EngineMaxForce => engineMaxForce;

        /// <summary>Seconds of held touch for the power to rise from 0 to 1.</summary>
        public float EngineForceReachMaxDuration => engineForceReachMaxDuration;

        /// <summary>Force factor against forward speed / top speed in [0, 1].</summary>
        public AnimationCurve EngineForceCurve => engineForceCurve;

        /// <summary>Greatest ramp down-force of one wheel, at zero compression, newtons.</summary>
        public float MaxSuppressDownForceOnAccelerationRamp => maxSuppressDownForceOnAccelerationRamp;

        /// <summary>
        /// Top ramp speed, metres per second. From 5 m/s: slower, the car needs 20 s and more to reach the jump, and
        /// at 1.5 m/s it never does. At most 100 m/s, far above what the ramp's length lets the car reach.
        /// </summary>
        public static readonly SettingRange MaxForwardSpeedRange = new(5f, 100f);

        /// <summary>
        /// Drive force of a wheel, newtons. The drive grows with the spring's compression: weaker than 1000 N, on soft
        /// or short springs the car never reaches the jump. At most 50000 N, where the car meets its top speed at
        /// once; from about 2e8 N it may never leave the start.
        /// </summary>
        public static readonly SettingRange EngineMaxForceRange = new(1000f, 50000f);

        /// <summary>Seconds for the power to rise to full: at most 10 s; from about 150 s the car never reaches the jump.</summary>
        public static readonly SettingRange EngineForceReachMaxDurationRange = new(0f, 10f);

        /// <summary>
        /// Ramp down-force of a wheel, newtons: at most 60000 N. It presses the springs down and the body onto the
        /// ramp: from about 500000 N the car never moves, and on wheels of 0.1 m 60000 N already holds it.
        /// </summary>
        public static readonly SettingRange MaxSuppressDownForceRange = new(0f, 60000f);

        private static AnimationCurve DefaultEngineForceCurve() => AnimationCurve.Linear(0f, 1f, 1f, 0f);

        internal void Mend(SettingValueMender m)
        {
            maxForwardSpeed = m.Within(maxForwardSpeed, MaxForwardSpeedRange, Group, nameof(maxForwardSpeed));
            engineMaxForce = m.Within(engineMaxForce, EngineMaxForceRange, Group, nameof(engineMaxForce));
            engineForceReachMaxDuration = m.Within(engineForceReachMaxDuration, EngineForceReachMaxDurationRange, Group, nameof(engineForceReachMaxDuration));
            engineForceCurve = m.Curve(engineForceCurve, DefaultEngineForceCurve, Group, nameof(engineForceCurve));
            maxSuppressDownForceOnAccelerationRamp = m.Within(maxSuppressDownForceOnAccelerationRamp, MaxSuppressDownForceRange, Group, nameof(maxSuppressDownForceOnAccelerationRamp));
        }
    }
}
