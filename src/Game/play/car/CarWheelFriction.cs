/*
 * Each fixed step gives every grounded wheel a sideways friction force, plus a braking one along
 * its rolling direction when no engine is working, and then offsets gravity along the slope. That
 * second stage first adds up the grounded wheels' suspension forces, because each wheel's part is
 * worked out against the total. It ends by holding a nearly still car at one remembered position.
 */
using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Platform.Engine;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Ground friction of the grounded wheels: sideways always, along the rolling direction while the engine
/// does not drive; cancels the pull of gravity along the slope and pins a car that stands still on four wheels.
/// </summary>
public sealed class CarWheelFriction : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarWheelFriction()
    {
    }

    /// <summary>
    /// Set on attach and read in the fixed step without a null check, so attaching must come first.
    /// </summary>
    private CarSetting.CarWheelFrictionParameter? frictionParameter;
    private Vector3? fixedPosition;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>Where the car is pinned while it stands still, or null.</summary>
    public Vector3? FixedPosition => fixedPosition;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        frictionParameter = Owner.CarSetting.WheelFrictionParameter;
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var engine = GetEntityComponent<CarEngine>(CarEngine.UniqueId);
        // A missing engine component counts as not driving, so the rolling brake also acts once
        // the engine is gone.
        var applyForward = engine is null || !engine.IsWorking;
        ApplyWheelFriction(car.FrontLeftWheelController, 0f, applyForward);
        ApplyWheelFriction(car.FrontRightWheelController, 0f, applyForward);
        ApplyWheelFriction(car.RearLeftWheelController, 0f, applyForward);
        ApplyWheelFriction(car.RearRightWheelController, 0f, applyForward);
        CancelSlopGravityForce();
    }

    private void ApplyWheelFriction(WheelController wheelController, float steerAngle, bool applyForwardFriction)
    {
        if (!wheelController.IsGrounded)
            return;
        var body = Owner.Rigidbody;
        var p = frictionParameter!;
        var rotation = body.Rotation;
        var carRight = Vector3.Transform(Vector3.UnitX, rotation);
        var carUp = Vector3.Transform(Vector3.UnitY, rotation);
        var n = wheelController.GroundNormal;
        var g = wheelController.GroundPoint;
        var v = body.GetPointVelocity(g);
        // The cross product lies in the ground plane: right (1, 0, 0) and normal (0, 1, 0) give
        // (0, 0, 1), straight ahead.
        var rolling = Vector3.Cross(carRight, n);
        if (steerAngle != 0f)
            rolling = Vector3.Transform(rolling, Quaternion.CreateFromAxisAngle(carUp, steerAngle * MathX.Deg2Rad));
        var side = Vector3.Cross(n, rolling);
        var compression = wheelController.Suspension.springCompressionPercent;

        // The velocity is that of the contact point, so the body's spin adds to the slip as well
        // as its travel.
        var sideForce = CarForceMath.FrictionForce(MathX.Project(v, side), p.MAXSideFriction, p.SideFrictionForceCurve, p.MAXSideFrictionCorrespondSpeed, compression);
        body.AddForceAtPosition(sideForce, g);
        if (!applyForwardFriction)
            return;
        var brake = CarForceMath.FrictionForce(MathX.Project(v, rolling), p.MAXForwardBrakeForce, p.ForwardBrakeForceCurve, p.MAXForwardBrakeForceCorrespondSpeed, compression);
        body.AddForceAtPosition(brake, g);
    }

    private void CancelSlopGravityForce()
    {
        var car = Owner;
        var body = car.Rigidbody;
        var wheels = car.AllWheelControllers;
        var grounded = 0;
        var total = Vector3.Zero;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].IsGrounded)
                continue;
            grounded++;
            total += wheels[i].CurrentSuspensionForce;
        }
        if (grounded == 0)
            return;
        var totalLength = total.Length();
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsGrounded)
                continue;
            // The negated comparison catches NaN as well as zero; neither can serve as the total
            // that a wheel's part is measured against.
            if (!(totalLength > 0f))
                return;
            var force = CarForceMath.SlopeCancelForce(wheel.CurrentSuspensionForce.Length(), totalLength, Physics.Gravity, body.Mass, wheel.GroundNormal);
            body.AddForceAtPosition(force, wheel.GroundPoint);
        }

        if (grounded == wheels.Count && body.Velocity.Length() <= frictionParameter!.FixedPositionMaxSpeed)
        {
            // Only the first held step records the position. Later steps put the body back there,
            // so small leftover pushes cannot add up to a creep.
            fixedPosition ??= body.Position;
            body.Velocity = Vector3.Zero;
            body.Position = fixedPosition.Value;
        }
        else
        {
            // Forgetting the position lets the next standstill be held where the car is then,
            // instead of pulling it back to the old place.
            fixedPosition = null;
        }
    }
}
