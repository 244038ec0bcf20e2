using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Platform.Engine;

namespace Game.Car;

/// <summary>While a spring is fully compressed, removes the part of the car's velocity that drives it into the ground.</summary>
public sealed class WheelBottomOutHandle : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static WheelBottomOutHandle()
    {
    }

    // Room for every wheel from the start, so that the first bottoming out in a run does not grow it.
    private readonly List<WheelController> bottomOutWheelControllers = new(4);

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        bottomOutWheelControllers.Clear();
        var wheels = car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsBottomOut)
                bottomOutWheelControllers.Add(wheels[i]);
        if (bottomOutWheelControllers.Count == 0)
            return;
        var sum = Vector3.Zero;
        for (var i = 0; i < bottomOutWheelControllers.Count; i++)
            sum += bottomOutWheelControllers[i].GroundNormal;
        var length = sum.Length();
        var m = length > 1e-12f ? sum / length : Vector3.Zero;
        var body = car.Rigidbody;
        var v = body.Velocity;
        if (Vector3.Dot(v, m) < 0f)
            body.Velocity = MathX.ProjectOnPlane(v, m);
    }
}
