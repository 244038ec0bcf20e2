using Platform.Content;
using Platform.Engine;
using Platform.VirtualCameras;

namespace Game.GameCamera;

/// <summary>The ramp shot: its field of view widens from <see cref="MinFov"/> towards <see cref="MaxFov"/> with speed once the car passes the change point.</summary>
public sealed class VirtualCameraConfigAccelerationRamp : VirtualCameraConfig
{
    [Serialized] private float maxFov;
    [Serialized] private float minFov;
    [Serialized] private float fovChangeSpeed;
    [Serialized] private Transform? fovStartChangePoint = null;

    public VirtualCameraConfigAccelerationRamp()
    {
        maxFov = 75f;
        minFov = 60f;
        fovChangeSpeed = 5f;
    }

    /// <summary>Degrees, at and above the car's base top speed.</summary>
    public float MaxFov => maxFov;

    /// <summary>Degrees, at rest and before the change point.</summary>
    public float MinFov => minFov;

    /// <summary>Share of the gap to the target closed per second.</summary>
    public float FovChangeSpeed => fovChangeSpeed;

    /// <summary>The car passing this point's z starts the change (and the speed lines).</summary>
    public Transform? FovStartChangePoint => fovStartChangePoint;

    public override void HandleSwitchIn(CameraBrain brain)
    {
        base.HandleSwitchIn(brain);
        VirtualCamera.FieldOfView = minFov;
    }
}
