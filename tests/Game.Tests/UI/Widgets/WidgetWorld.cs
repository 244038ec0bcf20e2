using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Widgets;

/// <summary>
/// A headless 1080×1920 screen with a full-screen camera and one canvas: a canvas unit is a pixel and the
/// canvas's origin is the screen's centre (540, 960 from the top left). Taps go through the UI router.
/// </summary>
public sealed class WidgetWorld : IDisposable
{
    private readonly string dataFolder = TempFolder.Create();

    public WidgetWorld()
    {
        Host = new HeadlessHost(new HostOptions
        {
            StartScene = null, DataFolder = dataFolder, DeviceId = "test-device", ScreenWidth = 1080, ScreenHeight = 1920,
        });
        Host.Boot();
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.WorldCamera = camera;
        Router = Host.World!.GetModule<UiEventRouter>()!;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiEventRouter Router { get; }

    /// <summary>A child rectangle of <paramref name="parent"/> at its centre.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A press and a release at the screen's centre (or the given pixel from the top left), each routed now.</summary>
    public void Tap(float x = 540, float y = 960)
    {
        Router.Route(new PointerEvent(0, PointerPhase.Press, x, y));
        Router.Route(new PointerEvent(0, PointerPhase.Release, x, y));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
