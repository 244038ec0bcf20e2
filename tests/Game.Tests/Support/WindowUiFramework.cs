using Game.GameSystem;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Tests.Support;

/// <summary>
/// The framework objects a window test of forms needs: the event and UI components with the seven UI groups,
/// `Framework`, `SystemEntry` and the UI camera; forms come from the given loader.
/// </summary>
public static class WindowUiFramework
{
    public static void Build(Func<string, object> formAssetLoader)
    {
        var framework = new SceneObject("GameFramework");
        framework.AddComponent<EventComponent>();
        var ui = new SceneObject("UI");
        ui.Transform.SetParent(framework.Transform);
        var component = ui.AddComponent<CustomUIComponent>();
        component.FormAssetLoader = formAssetLoader;
        for (var depth = 1; depth <= UiDepth.MaxDepthValue; depth++)
            component.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
        new SceneObject("Framework").AddComponent<Framework>();
        new SceneObject("SystemEntry").AddComponent<SystemEntry>();
        var uiCamera = new SceneObject("UICamera") { Layer = 5 };
        var camera = uiCamera.AddComponent<Camera>();
        camera.CullingMask = 1 << 5;
        camera.Depth = 10;
        camera.BackgroundColor = Color.Black;
        uiCamera.AddComponent<UICamera>();
    }
}
