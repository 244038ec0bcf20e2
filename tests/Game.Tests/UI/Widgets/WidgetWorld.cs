using System.Numerics;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Widgets;

/// <summary>
/// A headless 1080×1920 screen on the start scene's UI camera, loaded as the game loads it, and one canvas
/// that camera draws, as a form's canvas is: a canvas unit is a pixel and the canvas's origin is the screen's
/// centre (540, 960 from the top left). Taps go through the UI router.
/// </summary>
public sealed class WidgetWorld : IDisposable
{
    public WidgetWorld()
    {
        Host = StartSceneBuilder.Keep("UICamera").Boot(ContentPaths.FindContentRoot(), screenWidth: 1080, screenHeight: 1920);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.WorldCamera = UICamera.Current!.Camera;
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

    public void Dispose() => Host.Dispose();
}
