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

        private static AnimationCurve DefaultEngineForceCurve() => AnimationCurve.Linear(0f, 1f, 1f, 0f);

        internal void Mend(SettingValueMender m)
        {
            maxForwardSpeed = m.AtLeast(maxForwardSpeed, 0f, Group, nameof(maxForwardSpeed));
            engineMaxForce = m.AtLeast(engineMaxForce, 0f, Group, nameof(engineMaxForce));
            engineForceReachMaxDuration = m.AtLeast(engineForceReachMaxDuration, 0f, Group, nameof(engineForceReachMaxDuration));
            engineForceCurve = m.Curve(engineForceCurve, DefaultEngineForceCurve, Group, nameof(engineForceCurve));
            maxSuppressDownForceOnAccelerationRamp = m.AtLeast(maxSuppressDownForceOnAccelerationRamp, 0f, Group, nameof(maxSuppressDownForceOnAccelerationRamp));
        }
    }
}
