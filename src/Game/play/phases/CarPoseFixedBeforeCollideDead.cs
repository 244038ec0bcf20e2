using System.Numerics;
using Game.Entity;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// The start plane, from the load until free movement: the car moves only in the plane through its start
/// position normal to its start right axis, and turns only about that axis.
/// </summary>
public sealed class CarPoseFixedBeforeCollideDead : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarPoseFixedBeforeCollideDead()
    {
    }

    private Vector3 fixedForwardPlaneNormal;
    private Vector3 fixedPositionRef;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var body = Owner.Rigidbody;
        fixedForwardPlaneNormal = Vector3.Transform(Vector3.UnitX, body.Rotation);
        fixedPositionRef = body.Position;
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var body = Owner.Rigidbody;
        var n = fixedForwardPlaneNormal;
        body.AngularVelocity = MathX.Project(body.AngularVelocity, n);
        var rotation = body.Rotation;
        var forward = MathX.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, rotation), n);
        var up = MathX.ProjectOnPlane(Vector3.Transform(Vector3.UnitY, rotation), n);
        body.Rotation = MathX.LookRotation(forward, up);
        body.Velocity = MathX.ProjectOnPlane(body.Velocity, n);
        body.Position = fixedPositionRef + MathX.ProjectOnPlane(body.Position - fixedPositionRef, n);
    }
}
