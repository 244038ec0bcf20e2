using Game.Car;
using Game.GameCamera;
using Game.GameSystem;
using Platform.Content;
using Platform.Framework;

namespace CarLab;

/// <summary>
/// The level camera on a lab run: the real camera entity, given its target updater, its switcher and its
/// first behaviour as the level's camera system gives them, and driven by the events the run fires.
/// </summary>
public sealed class LabCamera
{
    private const string CameraTemplate = "Entity/Camera/GameCamera.template.json";

    private readonly FrameworkEntity cameraObject;

    public LabCamera(AssetStore store, CarEntity car)
    {
        CameraCar.UseStandIn(car);
        // The stop shot comes through a routine on the game's routine host.
        if (CoroutineSystem.Get() is null)
            _ = new CoroutineSystem();
        var obj = store.Instantiate(CameraTemplate);
        cameraObject = obj.AddComponent<FrameworkEntity>();
        cameraObject.Init(2, "Camera/GameCamera", typeof(CameraEntity), isNewInstance: true, userData: null);
        cameraObject.Show(null);
        Entity = (CameraEntity)cameraObject.Logic!;
        Entity.AddComponent(new GameCameraTargetUpdater());
        Entity.AddComponent(new GameCameraVirtualCameraSwitcher());
        Entity.AddComponent(new CameraBehaviourReady());
    }

    public CameraEntity Entity { get; }

    /// <summary>The switcher while the camera has one (a skip removes it).</summary>
    public GameCameraVirtualCameraSwitcher? Switcher
        => Entity.GetComponent<GameCameraVirtualCameraSwitcher>(GameCameraVirtualCameraSwitcher.UniqueId);

    /// <summary>The camera behaviour on duty.</summary>
    public CameraBehaviourBase? Behaviour => Entity.GetComponent<CameraBehaviourBase>(CameraBehaviourBase.UniqueId);

    /// <summary>The camera entity's frame pass, as the entity component runs it.</summary>
    internal void OnFrame() => cameraObject.UpdateLogic(Platform.Engine.Time.DeltaTime, Platform.Engine.Time.UnscaledDeltaTime);

    internal static void Forget() => CameraCar.UseStandIn(null);
}
