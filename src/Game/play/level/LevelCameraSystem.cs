using Game.Entity;
using Game.GameCamera;
using Game.GameSystem;
using Game.Utility;

namespace Game.Level;

/// <summary>
/// Shows the level's game camera with its target, its shot switcher and its first behaviour; removing the
/// system hides it.
/// </summary>
public sealed class LevelCameraSystem : SystemBase
{
    public const string CameraAssetPath = "Camera/GameCamera";

    public static readonly int UniqueId;

    private CameraEntity? currentCamera;

    static LevelCameraSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static LevelCameraSystem? Get() => SystemEntry.GetSystem(UniqueId) as LevelCameraSystem;

    public override int ID => UniqueId;

    /// <summary>The shown camera, or null before the load and after the system is removed.</summary>
    public CameraEntity? CurrentCamera => currentCamera;

    /// <summary>Shows the camera and gives it, in this order, its target updater, its shot switcher and its ready behaviour.</summary>
    public async Task LoadAsync()
    {
        currentCamera = await EntityUtility.ShowEntityAsync<CameraEntity>(CameraAssetPath, EntityGroupName.Camera)
            ?? throw new InvalidOperationException(CameraAssetPath + " did not show as a CameraEntity");
        currentCamera.AddComponent(new GameCameraTargetUpdater());
        currentCamera.AddComponent(new GameCameraVirtualCameraSwitcher());
        currentCamera.AddComponent(new CameraBehaviourReady());
    }

    public override void OnDisable()
    {
        base.OnDisable();
        currentCamera.Hide();
        currentCamera = null;
    }
}
