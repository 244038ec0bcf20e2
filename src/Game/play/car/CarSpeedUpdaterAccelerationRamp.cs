/*
 * Projects the body's velocity onto the car's forward axis each frame, so sideways slip and bounce
 * do not count; reversing still gives a positive speed.
 */
using System.Numerics;
using Platform.Engine;

namespace Game.Car;

/// <summary>On the ramp: the speed along the car's nose.</summary>
public sealed class CarSpeedUpdaterAccelerationRamp : CarSpeedUpdater
{
    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var body = Owner.Rigidbody;
        velocity = MathX.Project(body.Velocity, Vector3.Transform(Vector3.UnitZ, body.Rotation));
        speed = velocity.Length();
    }
}
