/*
 * Boots a headless world on a start scene and gives tests its UI camera and event router, plus
 * helpers that build UI objects in code. Canvas makes a root drawn by that camera; Rect places a
 * child under any object, Image builds on Rect, and Button builds on Image. Button and Trigger
 * record their events in lists that a test can compare. Tap and HitAt go straight to the router,
 * without running a frame. Disposing the fixture ends the world and deletes its content folder.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless world booted on a start scene holding a UI camera, with helpers that build canvases, images, buttons and triggers in code.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string contentRoot = TempFolder.Create();

    public UiFixture(int screenWidth = 1080, int screenHeight = 1920, Rect? cameraRect = null, int seed = 1)
    {
        Host = StartScenes.Boot("UiStart", contentRoot, new HostOptions
        {
            DataFolder = TempFolder.Create(),
            DeviceId = "test-device",
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Seed = seed,
        });
        Camera = Host.World!.Find("UICamera")!.GetComponent<Camera>()!;
        // Without a given rectangle the camera keeps the one from the start scene.
        if (cameraRect is { } rect)
            Camera.Rect = rect;
        Router = Host.World!.GetModule<UiEventRouter>()!;
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public UiEventRouter Router { get; }

    public Canvas Canvas(string name, int order)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.WorldCamera = Camera;
        return canvas;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var obj = new SceneObject(name);
        // With false, the new object keeps its local values instead of its world placement; size
        // and position are then set relative to the parent.
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    public static Image Image(Component parent, string name, Vector2 anchoredPosition, Vector2 size, Color? color = null)
    {
        var image = Rect(parent.SceneObject, name, anchoredPosition, size).SceneObject.AddComponent<Image>();
        image.color = color ?? Color.White;
        return image;
    }

    public static (Button Button, List<string> Clicks) Button(Component parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var image = Image(parent, name, anchoredPosition, size);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        // Each click adds the button's name, so the list gives both the number of clicks and their
        // source.
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>A trigger on <paramref name="obj"/> that writes "kind name" for each of <paramref name="kinds"/>.</summary>
    public static EventTrigger Trigger(SceneObject obj, List<string> log, params EventTriggerType[] kinds)
    {
        var trigger = obj.AddComponent<EventTrigger>();
        foreach (var kind in kinds)
        {
            // Each kind gets its own entry and callback, so an event is logged once for each time
            // its kind is listed.
            var entry = new EventTrigger.Entry { eventID = kind };
            entry.callback.AddListener(_ => log.Add($"{kind} {obj.Name}"));
            trigger.triggers.Add(entry);
        }
        return trigger;
    }

    /// <summary>A press and a release, each routed now, in screen pixels from the top left.</summary>
    public void Tap(float x, float y, float releaseX = float.NaN, float releaseY = float.NaN, int pointer = 0)
    {
        Router.Route(new Platform.Input.PointerEvent(pointer, Platform.Input.PointerPhase.Press, x, y));
        // NaN marks a coordinate that was not given, and each falls back on its own: Tap(10, 20,
        // releaseX: 50) releases at (50, 20).
        Router.Route(new Platform.Input.PointerEvent(pointer, Platform.Input.PointerPhase.Release, float.IsNaN(releaseX) ? x : releaseX, float.IsNaN(releaseY) ? y : releaseY));
    }

    /// <summary>The object of the topmost raycast target under a point in screen pixels from the top left.</summary>
    public string? HitAt(float x, float y) => Router.Raycast(new Vector2(x, Screen.Height - y))?.SceneObject.Name;

    public void Dispose()
    {
        // The world is shut down before the content folder it was booted on is deleted.
        Host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
