using System.Collections;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.GameCamera;

/// <summary>
/// On the ground: the landing shot, then, one second of game time after the stop, the stop shot, which
/// orbits the car at its angular speed in real time.
/// </summary>
public sealed class CameraBehaviourLandOnGround : CameraBehaviourBase
{
    private readonly EventHandler<GameEventArgs> onCarStopOnGround;
    private VirtualCameraConfigStopOnGround? stopCameraConfig;
    private float rotateAroundCarAngle;
    private Routine? switchStopIenumrator;

    public CameraBehaviourLandOnGround()
    {
        onCarStopOnGround = OnCarStopOnGround;
    }

    /// <summary>The stop shot once it is on, or null.</summary>
    public VirtualCameraConfigStopOnGround? StopCameraConfig => stopCameraConfig;

    /// <summary>Degrees the stop shot has turned about the car; grows without bound.</summary>
    public float RotateAroundCarAngle => rotateAroundCarAngle;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, onCarStopOnGround);
        Owner.SwitchToVirtualCamera(CameraType.LandOnGround);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.EventComponent.TryUnSubscribe(OnCarStopOnGroundEventArgs.UniqueId, onCarStopOnGround);
        CommonUtility.StopCoroutine(switchStopIenumrator);
        switchStopIenumrator = null;
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (stopCameraConfig is null)
            return;
        rotateAroundCarAngle += stopCameraConfig.RotateAngularSpeed * realElapseSeconds;
        stopCameraConfig.VirtualCamera.Heading = rotateAroundCarAngle;
    }

    /// <summary>
    /// Asks for the stop shot and keeps the answer. When the answer is not a stop shot (the type was current
    /// already, or the switcher is gone after a skip) the orbit halts where it is.
    /// </summary>
    public void SwitchToStopCamera() =>
        stopCameraConfig = Owner.SwitchToVirtualCamera(CameraType.StopOnGround) as VirtualCameraConfigStopOnGround;

    private void OnCarStopOnGround(object? sender, GameEventArgs e)
    {
        if (e is not OnCarStopOnGroundEventArgs)
            return;
        CommonUtility.StopCoroutine(switchStopIenumrator);
        switchStopIenumrator = CommonUtility.StartCoroutine(DelayThenSwitchToStopCamera());
    }

    private IEnumerator DelayThenSwitchToStopCamera()
    {
        yield return new WaitForSeconds(1f);
        switchStopIenumrator = null;
        SwitchToStopCamera();
    }
}
