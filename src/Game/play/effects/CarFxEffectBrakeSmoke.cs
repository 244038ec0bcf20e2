using System.Numerics;
using Game.Car.Wheels;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Car;

/// <summary>
/// Smoke at the grounded wheels while the car rolls down the ramp without drive. It makes a tyre point with a
/// copy of the game settings' brake-smoke template for each wheel, and leaves at the launch, taking them with it.
/// </summary>
public sealed class CarFxEffectBrakeSmoke : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarFxEffectBrakeSmoke()
    {
    }

    /// <summary>Slowest speed, m/s, at which the wheels smoke.</summary>
    private const float MinSmokeSpeed = 0.1f;

    private readonly EventHandler<GameEventArgs> onCarJumpOut;
    private Transform? rearLeftTyrePoint;
    private Transform? rearRightTyrePoint;
    private Transform? frontLeftTyrePoint;
    private Transform? frontRightTyrePoint;
    private readonly Vector3 offset;
    private ParticleSystem? rearLeftFx;
    private ParticleSystem? rearRightFx;
    private ParticleSystem? frontLeftFx;
    private ParticleSystem? frontRightFx;

    public CarFxEffectBrakeSmoke()
    {
        offset = Vector3.UnitY * 0.1f;
        onCarJumpOut = OnCarJumpOut;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var template = SettingUtility.GameSetting?.FxProperty.BrakeSmokeTracks;
        rearLeftTyrePoint = CreateTyrePoint("rearLeftTyrePoint", template, out rearLeftFx);
        rearRightTyrePoint = CreateTyrePoint("rearRightTyrePoint", template, out rearRightFx);
        frontLeftTyrePoint = CreateTyrePoint("frontLeftTyrePoint", template, out frontLeftFx);
        frontRightTyrePoint = CreateTyrePoint("frontRightTyrePoint", template, out frontRightFx);
        Framework.EventComponent.Subscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, onCarJumpOut);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        DestroyTyrePoint(ref rearLeftTyrePoint, ref rearLeftFx);
        DestroyTyrePoint(ref rearRightTyrePoint, ref rearRightFx);
        DestroyTyrePoint(ref frontLeftTyrePoint, ref frontLeftFx);
        DestroyTyrePoint(ref frontRightTyrePoint, ref frontRightFx);
        Framework.EventComponent.TryUnSubscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, onCarJumpOut);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        var car = Owner;
        var speedTracker = GetEntityComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId);
        var engine = GetEntityComponent<CarEngine>(CarEngine.UniqueId);
        var smoking = speedTracker is not null && speedTracker.Speed > MinSmokeSpeed && engine is not { IsWorking: true };
        UpdateWheel(car.RearLeftWheelController, rearLeftTyrePoint, rearLeftFx, smoking);
        UpdateWheel(car.RearRightWheelController, rearRightTyrePoint, rearRightFx, smoking);
        UpdateWheel(car.FrontLeftWheelController, frontLeftTyrePoint, frontLeftFx, smoking);
        UpdateWheel(car.FrontRightWheelController, frontRightTyrePoint, frontRightFx, smoking);
    }

    /// <summary>
    /// The launch ends the brake smoke. The smokes are stopped while they still exist and only then does the
    /// component leave, since leaving destroys them.
    /// </summary>
    private void OnCarJumpOut(object? sender, GameEventArgs e)
    {
        if (!Available || e is not OnCarJumpOutFromStartRampEventArgs)
            return;
        CarFx.Stop(rearLeftFx);
        CarFx.Stop(rearRightFx);
        CarFx.Stop(frontLeftFx);
        CarFx.Stop(frontRightFx);
        RemoveSelf();
    }

    /// <summary>A grounded wheel moves its smoke to its ground point and smokes or not; a wheel in the air leaves its smoke as it was.</summary>
    private void UpdateWheel(WheelController wheel, Transform? point, ParticleSystem? fx, bool smoking)
    {
        if (!wheel.IsGrounded)
            return;
        if (point.Exists())
            point.Position = wheel.GroundPoint + offset;
        CarFx.Follow(fx, smoking);
    }

    private static Transform CreateTyrePoint(string name, SceneDocument? template, out ParticleSystem? fx)
    {
        var point = new SceneObject(name).Transform;
        fx = null;
        if (template is null)
            return point;
        var smoke = template.Instantiate(point);
        smoke.Transform.LocalPosition = Vector3.Zero;
        fx = smoke.GetComponent<ParticleSystem>() ?? smoke.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        return point;
    }

    private static void DestroyTyrePoint(ref Transform? point, ref ParticleSystem? fx)
    {
        if (point.Exists())
            EngineObject.Destroy(point.SceneObject);
        point = null;
        fx = null;
    }
}
