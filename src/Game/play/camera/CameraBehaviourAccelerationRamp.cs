using System.Numerics;
using Game.GameEvent;

namespace Game.GameCamera;

/// <summary>Down the ramp: the scene's ramp shot, whose field of view widens with the car's forward speed past the change point; the launch hands over to the flight.</summary>
public sealed class CameraBehaviourAccelerationRamp : CameraBehaviourBase
{
    // Made with this behaviour, when the level loads, so the hand-over allocates nothing.
    private readonly CameraBehaviourFlying next = new();

    private VirtualCameraConfigAccelerationRamp? rampCameraConfig;

    public override bool NeedLateUpdate => true;

    protected override int HandOverEventId => OnCarJumpOutFromStartRampEventArgs.UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        rampCameraConfig = Owner.SwitchToVirtualCamera(CameraType.AccelerationRamp) as VirtualCameraConfigAccelerationRamp;
    }

    public override void OnEntityLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityLateUpdate(elapseSeconds, realElapseSeconds);
        if (rampCameraConfig is not { } config || CameraCar.Current is not { } car)
            return;
        var body = car.Rigidbody;
        // Without a change point the field of view follows the speed from the top of the ramp.
        if (config.FovStartChangePoint is { } changePoint && body.Position.Z < changePoint.Position.Z)
            return;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var target = RampFieldOfView.Target(body.Velocity, forward, car.CarSetting.EngineParameter.MAXForwardSpeed, config.MinFov, config.MaxFov);
        var lens = config.VirtualCamera;
        lens.FieldOfView = RampFieldOfView.Step(lens.FieldOfView, target, config.FovChangeSpeed, elapseSeconds);
    }

    protected override CameraBehaviourBase NextBehaviour() => next;
}
