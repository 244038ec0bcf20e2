using System.Numerics;
using Game.Entity;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// The start pin, while the car waits at the top of the ramp for the first touch: it may settle on its springs
/// but keeps its horizontal position, its heading and its pitch.
/// </summary>
public sealed class CarFixedAtStart : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFixedAtStart()
    {
    }

    private Vector3 fixedPosition;
    private Vector3 fixedForward;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        fixedPosition = OwnerTransform.Position;
        fixedForward = Vector3.Transform(Vector3.UnitZ, Owner.Rigidbody.Rotation);
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var body = Owner.Rigidbody;
        body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        body.Position = new Vector3(fixedPosition.X, body.Position.Y, fixedPosition.Z);
        body.AngularVelocity = Vector3.Zero;
        body.Rotation = MathX.LookRotation(fixedForward, Vector3.UnitY);
    }
}
