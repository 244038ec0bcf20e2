using Game.Scene;
using Platform.Content;

namespace Game.GameCamera;

/// <summary>The level scene's own shots: the acceleration-ramp camera with its change point. One per level scene.</summary>
public sealed class SceneVirtualCameras : UniqueSceneElement<SceneVirtualCameras>
{
    [Serialized] private VirtualCameraConfigAccelerationRamp accelerationRampCamera = new();
    private List<VirtualCameraConfig> cameraConfigs = new();

    public VirtualCameraConfigAccelerationRamp AccelerationRampCamera => accelerationRampCamera;

    /// <summary>The scene's shots as the camera switcher lists them: just the ramp camera.</summary>
    public List<VirtualCameraConfig> CameraConfigs => cameraConfigs;

    protected override void Awake()
    {
        base.Awake();
        cameraConfigs = new List<VirtualCameraConfig> { accelerationRampCamera };
    }
}
