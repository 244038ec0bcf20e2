using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Platform.Engine;

namespace Game.Car;

/// <summary>
/// The ramp engine: while a touch is held its power rises to full over the configured time, and every
/// grounded wheel is driven along its rolling direction with a force that fades towards the top speed.
/// </summary>
public sealed class CarEngine : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarEngine()
    {
    }

    private CarSetting.CarEngineParameter? engineParameter;
    private bool isWorking;
    private float enginePowerPercent;
    private float maxForwardSpeed;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>A touch was held in the latest fixed step.</summary>
    public bool IsWorking => isWorking;

    /// <summary>Drive power, 0 to 1.</summary>
    public float EnginePowerPercent => enginePowerPercent;

    /// <summary>The top ramp speed with the engine upgrade, m/s; 0 until a grounded wheel has been driven.</summary>
    public float MaxForwardSpeed => maxForwardSpeed;

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var input = GetEntityComponent<CarPlayerInput>(CarPlayerInput.UniqueId);
        engineParameter = car.CarSetting.EngineParameter;
        isWorking = false;
        if (input is not null && input.IsTouching)
        {
            isWorking = true;
            enginePowerPercent = CarForceMath.RaisePower(enginePowerPercent, elapseSeconds, engineParameter.EngineForceReachMaxDuration);
            WheelDriven(car.FrontLeftWheelController, 0f);
            WheelDriven(car.FrontRightWheelController, 0f);
            WheelDriven(car.RearLeftWheelController, 0f);
            WheelDriven(car.RearRightWheelController, 0f);
        }
        else
        {
            enginePowerPercent = 0f;
        }
    }

    private void WheelDriven(WheelController wheelController, float steerAngle)
    {
        if (!wheelController.IsGrounded)
            return;
        var body = Owner.Rigidbody;
        var n = wheelController.GroundNormal;
        var g = wheelController.GroundPoint;
        var direction = Vector3.Cross(wheelController.CacheTransform.Right, n);
        if (steerAngle != 0f)
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(n, steerAngle * MathX.Deg2Rad));
        var forward = MathX.Project(body.GetPointVelocity(g), direction);
        maxForwardSpeed = (CarUpgrade.EngineRow().RampMaxSpeedFactor + 1f) * engineParameter!.MAXForwardSpeed;
        var force = CarForceMath.DriveForce(direction, forward.Length(), maxForwardSpeed, engineParameter.EngineForceCurve,
            engineParameter.EngineMaxForce, enginePowerPercent, wheelController.Suspension.springCompressionPercent);
        body.AddForceAtPosition(force, g);
    }
}
