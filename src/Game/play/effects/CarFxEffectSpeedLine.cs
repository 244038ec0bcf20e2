/*
 * Subscribes to the landing event on attach and, on each entity update, turns and plays the
 * owner's speed-line effect from the speed tracker's readings. While the car's z is below the
 * change point's, an update returns without touching the effect. The landing handler stops the
 * effect and removes the component, and detaching drops the subscription.
 */
using System.Numerics;
using Game.Entity;
using Game.GameCamera;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>
/// Speed lines along the direction of travel once the car has passed the ramp camera's change point, while
/// it moves; the landing stops them and the component leaves.
/// </summary>
public sealed class CarFxEffectSpeedLine : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>Slowest speed, m/s, at which the lines show.</summary>
    private const float MinLineSpeed = 0.1f;

    /// <summary>
    /// Held in a field so that unsubscribing passes the same delegate that was subscribed.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onCarLandOnGround;

    static CarFxEffectSpeedLine()
    {
    }

    public CarFxEffectSpeedLine()
    {
        onCarLandOnGround = OnCarLandOnGround;
    }

    public override int ID => UniqueId;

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

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (OwnerTransform.Position.Z < ChangePointZ())
            return;
        var fx = Owner.SpeedLineFx;
        var speedTracker = GetEntityComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId);
        // The negated comparison makes a NaN speed stop the lines too, as does exactly 0.1.
        if (speedTracker is null || !(speedTracker.Speed > MinLineSpeed))
        {
            CarFx.Stop(fx);
            return;
        }
        // Play leaves a running effect as it is, so this turn keeps the lines following a changing
        // velocity.
        fx.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(speedTracker.Velocity), Vector3.UnitY);
        CarFx.Play(fx);
    }

    private void OnCarLandOnGround(object? sender, GameEventArgs e)
    {
        if (!Available || e is not OnCarLandOnGroudEventArgs)
            return;
        // Stopped before leaving, because no later update of this component would do it.
        CarFx.Stop(Owner.SpeedLineFx);
        RemoveSelf();
    }

    private static float ChangePointZ()
    {
        // Looked up on each call; a missing camera set or change point throws.
        var cameras = SceneVirtualCameras.Current ?? throw new InvalidOperationException("the level scene has no SceneVirtualCameras");
        var point = cameras.AccelerationRampCamera.FovStartChangePoint
            ?? throw new InvalidOperationException("the level's ramp camera sets no field-of-view change point");
        return point.Position.Z;
    }
}
