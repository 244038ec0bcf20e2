using Game.Entity;

namespace Game.GameCamera;

/// <summary>
/// Makes the shots of one <see cref="CameraType"/> the active ones by priority and hands the brain that
/// shot's blend, and plays timed camera sequences frame by frame. It lists the camera entity's shots and
/// then the level scene's, and points every one of them at the camera target.
/// </summary>
public sealed class GameCameraVirtualCameraSwitcher : SpecificEntityComponentBase<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public const int HighPriority = 100;
    public const int LowPriority = 10;

    private CameraType currentType = CameraType.None;
    private List<VirtualCameraConfig> cameraConfigList = new();
    private SequenceCamerasConfigGroup? currentSequenceCamerasConfigGroup;
    private int indexInSequenceCameraConfigGroup;
    private float elapseSecondsInSequenceCameraConfigGroup;

    static GameCameraVirtualCameraSwitcher()
    {
    }

    public override int ID => UniqueId;

    /// <summary>The type last asked for; None before the first.</summary>
    public CameraType CurrentType => currentType;

    /// <summary>The sequence that is playing, or null.</summary>
    public SequenceCamerasConfigGroup? CurrentSequenceCamerasConfigGroup => currentSequenceCamerasConfigGroup;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var scene = SceneVirtualCameras.Current ?? throw new InvalidOperationException("the level scene has no SceneVirtualCameras: its ramp camera is missing");
        cameraConfigList = new List<VirtualCameraConfig>(Owner.CameraConfigs);
        cameraConfigList.AddRange(scene.CameraConfigs);
        var updater = GetEntityComponent<GameCameraTargetUpdater>(GameCameraTargetUpdater.UniqueId)
            ?? throw new Exception("组件GameCameraVirtualCameraSwitcher依赖于组件GameCameraTargetUpdater");
        var target = updater.CameraTarget;
        foreach (var config in cameraConfigList)
        {
            config.VirtualCamera.Follow = target;
            config.VirtualCamera.LookAt = target;
        }
    }

    /// <summary>
    /// Raises the shots of <paramref name="cameraType"/> to <see cref="HighPriority"/> and lowers every other,
    /// then switches in the last of them; null when the type is already current.
    /// </summary>
    public VirtualCameraConfig? SwitchToVirtualCamera(CameraType cameraType)
    {
        if (cameraType == currentType)
            return null;
        currentType = cameraType;
        VirtualCameraConfig? found = null;
        foreach (var config in cameraConfigList)
        {
            if (config.CameraType == cameraType)
            {
                config.VirtualCamera.Priority = HighPriority;
                found = config;
            }
            else
            {
                config.VirtualCamera.Priority = LowPriority;
            }
        }
        if (found is null)
            throw new Exception($"没找到类型为{cameraType}虚拟相机引用");
        found.HandleSwitchIn(Owner.Brain);
        return found;
    }

    /// <summary>Plays <paramref name="configGroup"/> from its first shot; an empty group does nothing, and a sequence cannot be interrupted.</summary>
    public void SwitchToSequenceVirtualCameraGroup(SequenceCamerasConfigGroup? configGroup)
    {
        if (currentSequenceCamerasConfigGroup is not null)
            throw new Exception("上一个SequenceCamerasConfigGroup还没有结束。目前还不支持打断");
        if (configGroup?.Configs is not { Length: > 0 } configs)
            return;
        currentSequenceCamerasConfigGroup = configGroup;
        indexInSequenceCameraConfigGroup = 0;
        elapseSecondsInSequenceCameraConfigGroup = 0f;
        SwitchToVirtualCamera(configs[0].CameraType);
    }

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (currentSequenceCamerasConfigGroup?.Configs is not { } configs)
            return;
        elapseSecondsInSequenceCameraConfigGroup += elapseSeconds;
        if (elapseSecondsInSequenceCameraConfigGroup < configs[indexInSequenceCameraConfigGroup].Duration)
            return;
        if (indexInSequenceCameraConfigGroup < configs.Length - 1)
        {
            indexInSequenceCameraConfigGroup++;
            elapseSecondsInSequenceCameraConfigGroup = 0f;
            SwitchToVirtualCamera(configs[indexInSequenceCameraConfigGroup].CameraType);
        }
        else
        {
            currentSequenceCamerasConfigGroup = null;
        }
    }
}
