using Game.Entity;
using Platform.Content;
using Platform.Rendering;
using Platform.VirtualCameras;

namespace Game.GameCamera;

/// <summary>
/// The level camera: the rendering camera, the brain on it, and the template's shots (ready, flight
/// sequence, landing, stop). The camera components do the rest: the target updater keeps the followed target
/// on the car, the switcher makes one type of shot the active one, and a camera behaviour picks the type.
/// A shot whose blend cannot be played fails the template's load, naming the shot.
/// </summary>
public sealed class CameraEntity : GameEntityLogic, IContentChecked
{
    [Serialized] private Camera? camera = null;
    [Serialized] private CameraBrain? brain = null;
    private List<VirtualCameraConfig> cameraConfigs = new();
    [Serialized] private VirtualCameraConfig readySkewingBackCamera = new();
    [Serialized] private VirtualCameraConfig readyDirectlyBackCamera = new();
    [Serialized] private SequenceCamerasConfigGroup afterJumpOutSequenceCameraGroup = new();
    [Serialized] private VirtualCameraConfig landOnGroundCamera = new();
    [Serialized] private VirtualCameraConfigStopOnGround stopOnGroundCamera = new();

    /// <summary>The rendering camera.</summary>
    public Camera Camera => camera ?? throw new InvalidOperationException($"camera template '{Name}' does not set camera");

    /// <summary>The brain on the rendering camera.</summary>
    public CameraBrain Brain => brain ?? throw new InvalidOperationException($"camera template '{Name}' does not set brain");

    /// <summary>The template's shots: ready directly back, ready skewing back, the flight sequence in order, landing, stop.</summary>
    public List<VirtualCameraConfig> CameraConfigs => cameraConfigs;

    public VirtualCameraConfig ReadySkewingBackCamera => readySkewingBackCamera;

    public VirtualCameraConfig ReadyDirectlyBackCamera => readyDirectlyBackCamera;

    public SequenceCamerasConfigGroup AfterJumpOutSequenceCameraGroup => afterJumpOutSequenceCameraGroup;

    public VirtualCameraConfig LandOnGroundCamera => landOnGroundCamera;

    public VirtualCameraConfigStopOnGround StopOnGroundCamera => stopOnGroundCamera;

    public void CheckContent(ContentCheck check)
    {
        CheckBlend(check, nameof(readySkewingBackCamera), readySkewingBackCamera);
        CheckBlend(check, nameof(readyDirectlyBackCamera), readyDirectlyBackCamera);
        CheckBlend(check, nameof(landOnGroundCamera), landOnGroundCamera);
        CheckBlend(check, nameof(stopOnGroundCamera), stopOnGroundCamera);
        var sequence = afterJumpOutSequenceCameraGroup.Configs ?? [];
        for (var i = 0; i < sequence.Length; i++)
            CheckBlend(check, nameof(afterJumpOutSequenceCameraGroup), sequence[i], $"configs[{i}].");
    }

    private static void CheckBlend(ContentCheck check, string field, VirtualCameraConfig? shot, string within = "")
    {
        if (shot?.BlendFault() is { } fault)
            throw check.Fault(field, within + fault);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        cameraConfigs = new List<VirtualCameraConfig> { readyDirectlyBackCamera, readySkewingBackCamera };
        if (afterJumpOutSequenceCameraGroup.Configs is { } sequence)
            cameraConfigs.AddRange(sequence);
        cameraConfigs.Add(landOnGroundCamera);
        cameraConfigs.Add(stopOnGroundCamera);
    }

    /// <summary>Makes the shots of <paramref name="cameraType"/> the active ones; null without a switcher or when the type is already current.</summary>
    public VirtualCameraConfig? SwitchToVirtualCamera(CameraType cameraType)
        => GetComponent<GameCameraVirtualCameraSwitcher>(GameCameraVirtualCameraSwitcher.UniqueId)?.SwitchToVirtualCamera(cameraType);

    /// <summary>Plays <paramref name="configGroup"/> as a timed sequence; nothing without a switcher.</summary>
    public void SwitchToSequenceVirtualCameraGroup(SequenceCamerasConfigGroup? configGroup)
        => GetComponent<GameCameraVirtualCameraSwitcher>(GameCameraVirtualCameraSwitcher.UniqueId)?.SwitchToSequenceVirtualCameraGroup(configGroup);
}
