using System.Numerics;
using Game.Entity;
using Game.GameEvent;
using Game.Report;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Nitro from the launch on: thrust along the car's nose while the finger is held and a wheel is off the
/// ground, with an after-burn after each jetting step. Reports the release, fires the spent-out event and
/// removes itself when the fuel is gone.
/// </summary>
public sealed class CarNO2Engine : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarNO2Engine()
    {
    }

    private readonly No2Tank tank = new();

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public float RemainedNO2Amount => tank.RemainedNO2Amount;

    /// <summary>Fuel left as a fraction of the fill, in [0, 1].</summary>
    public float RemainedNO2Percent => tank.RemainedNO2Percent;

    /// <summary>Thrust was applied in the latest fixed step.</summary>
    public bool IsNO2Jetting => tank.IsNO2Jetting;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        tank.Fill(Owner.CarSetting.No2Parameters, CarUpgrade.BoostRow().BoostNo2Factor);
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var input = GetEntityComponent<CarPlayerInput>(CarPlayerInput.UniqueId);
        var touching = input is not null && input.IsTouching;
        var spentOut = tank.Step(touching, AllGrounded(car), elapseSeconds);
        if (tank.IsNO2Jetting)
        {
            var body = car.Rigidbody;
            var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
            body.AddForce(forward * car.CarSetting.No2Parameters.AccelerationApply, ForceMode.Acceleration);
        }
        if (spentOut)
            OnSpentOut();
    }

    private void OnSpentOut()
    {
        ReportEventSystem.Get()?.ReportCarNo2EngineOperation("Release", tank.RemainedNO2Percent);
        Framework.EventComponent.Fire(this, OnNo2SpentOutEventArgs.Create());
        RemoveSelf();
    }

    private static bool AllGrounded(CarEntity car)
    {
        var wheels = car.AllWheelControllers;
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].IsGrounded)
                return false;
        return true;
    }
}
