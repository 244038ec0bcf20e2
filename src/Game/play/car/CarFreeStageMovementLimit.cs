/*
 * Each fixed step passes the body's spin, with the spin this component wrote one step earlier,
 * through CarFlightMath.LimitFreeSpin and writes the result back to the rigidbody. The landing
 * event, subscribed to from attach to detach, only sets a flag. Fixed steps that find the flag set
 * also clamp the body's velocity.
 */
using System.Numerics;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>Once the car tumbles freely: caps and damps its spin, and after the landing caps its speed.</summary>
public sealed class CarFreeStageMovementLimit : SpecificEntityComponentBase<CarEntity>
{
    // Made once: a method group passed to the event pool would make a new delegate at each call.
    private readonly EventHandler<GameEventArgs> onCarLandOnGround;

    public CarFreeStageMovementLimit()
    {
        onCarLandOnGround = OnCarLandOnGround;
    }

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFreeStageMovementLimit()
    {
    }

    /// <summary>
    /// Spin written by the latest fixed step; zero until the first one has run.
    /// </summary>
    private Vector3 lastFrameAngularVelocity;
    /// <summary>
    /// Nothing here resets it, so the speed cap stays on through later bounces.
    /// </summary>
    private bool isCarLandOnGround;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public bool IsCarLandOnGround => isCarLandOnGround;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnCarLandOnGroudEventArgs.UniqueId, onCarLandOnGround);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.EventComponent.TryUnSubscribe(OnCarLandOnGroudEventArgs.UniqueId, onCarLandOnGround);
    }

    public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var free = car.CarSetting.FreeParameters;
        var body = car.Rigidbody;
        // Damping is a rate per real second, hence realElapseSeconds; the delta cap applies per
        // step.
        var w = CarFlightMath.LimitFreeSpin(body.AngularVelocity, lastFrameAngularVelocity,
            free.MaxAngularSpeed, free.MaxAngularSpeedDelta, free.AngularVelocityDampSpeed, realElapseSeconds);
        lastFrameAngularVelocity = w;
        body.AngularVelocity = w;
        // Limits the whole vector, vertical part included: under a cap of 100, 120 m/s becomes
        // 100.
        if (isCarLandOnGround)
            body.Velocity = MathX.ClampMagnitude(body.Velocity, free.MaxSpeedAfterLandGround);
    }

    private void OnCarLandOnGround(object? sender, GameEventArgs e) => isCarLandOnGround = true;
}
