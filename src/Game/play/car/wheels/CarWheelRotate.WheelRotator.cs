/*
 * Adds up one wheel's roll angle and writes it, with the steer angle, to the wheel's view at each
 * update. On the ground the angle follows the path of the contact point; in the air it grows at
 * the set rate while the engine works and otherwise stands still.
 */
using System.Numerics;
using Platform.Engine;

namespace Game.Car.Wheels;

public sealed partial class CarWheelRotate
{
    /// <summary>The spin of one visible wheel.</summary>
    public sealed class WheelRotator
    {
        private readonly WheelController wheelController;
        private readonly Transform wheelView;
        private readonly CarSetting.CarWheelParameters wheelParameters;
        private readonly Func<float>? getSteerAngle;
        private readonly float perimeter;
        private float rotateAngle;
        private Vector3? lastGroundPosition;

        public WheelRotator(WheelController wheelController, Transform wheelView, CarSetting.CarWheelParameters wheelParameters, Func<float>? getSteerAngle)
        {
            this.wheelController = wheelController;
            this.wheelView = wheelView;
            this.wheelParameters = wheelParameters;
            this.getSteerAngle = getSteerAngle;
            perimeter = wheelController.Wheel.Radius * MathF.Tau;
        }

        /// <summary>Degrees turned so far, unwrapped.</summary>
        public float RotateAngle => rotateAngle;

        public void OnUpdate(float elapseSeconds, bool isEngineWorking)
        {
            var steer = getSteerAngle?.Invoke() ?? 0f;
            if (wheelController.IsGrounded)
            {
                var ground = wheelController.GroundPoint;
                // The first grounded step has no earlier point, so it adds no turn and only
                // records where rolling starts.
                if (lastGroundPosition is { } last)
                    rotateAngle += RollDegrees(ground - last, steer);
                lastGroundPosition = ground;
            }
            else
            {
                if (isEngineWorking)
                    rotateAngle += wheelParameters.MAXWheelRotateSpeed * elapseSeconds;
                // Cleared so that landing does not count the length of the flight as rolling.
                lastGroundPosition = null;
            }
            // The right-hand factor acts first: the wheel rolls about its axle, then the steer
            // swings the axle with it.
            wheelView.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathX.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotateAngle * MathX.Deg2Rad);
        }

        /// <summary>Degrees for a contact point that moved by <paramref name="travel"/>: forward positive, backward negative.</summary>
        private float RollDegrees(Vector3 travel, float steer)
        {
            var distance = travel.Length();
            // Both values are divisors below; a wheel that did not move or has no radius adds no
            // turn.
            if (!(distance > 0f) || !(perimeter > 0f))
                return 0f;
            var local = wheelController.CacheTransform.InverseTransformDirection(travel / distance);
            var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathX.Deg2Rad));
            var sign = Vector3.Dot(local, forward) < 0f ? -1f : 1f;
            // With a perimeter of 2 m, 0.5 m forward gives 90 degrees and 0.5 m backward gives
            // -90.
            return sign * distance / perimeter * 360f;
        }
    }
}
