using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree (a form): its graphics are drawn by its camera, in child order, as one layer of
/// the camera's sorting order. The canvas is a reference space of 1080 units across scaled to its camera's
/// viewport width; a taller viewport gives it more height (so anchors place panels at the top, centre and
/// bottom). Its root rectangle's pivot is the viewport's centre. Without a camera it spans the screen and
/// takes pointer input, but nothing draws it.
/// </summary>
public sealed class Canvas : Behaviour, ICanvasRenderer
{
    private static readonly List<Canvas> EnabledCanvases = new();

    private Camera? worldCamera;
    private Camera? registeredCamera;

    /// <summary>Order among the camera's canvases: higher draws later and takes the pointer first.</summary>
    public int sortingOrder;

    /// <summary>The reference size; the width is what the viewport's width is scaled to.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>Distance from the camera, kept for the layering the form system computes; drawing follows <see cref="sortingOrder"/>.</summary>
    public float planeDistance = 100f;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllEnabled => EnabledCanvases;

    /// <summary>The camera that draws the canvas; its viewport is the canvas's space.</summary>
    [Serialized]
    public Camera? WorldCamera
    {
        get => worldCamera.Exists() ? worldCamera : null;
        set
        {
            worldCamera = value;
            if (IsActiveAndEnabled)
                Register();
        }
    }

    public int SortingOrder => sortingOrder;

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The root rectangle: the whole canvas.</summary>
    public RectTransform RootRect => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The canvas's area of the screen in pixels from the bottom left: its camera's viewport, or the screen.</summary>
    public Rect PixelRect => WorldCamera is { } camera && camera.TargetTexture is null
        ? camera.PixelRect
        : new Rect(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var width = PixelRect.Width;
            return width > 0f && referenceResolution.X > 0f ? width / referenceResolution.X : 1f;
        }
    }

    /// <summary>Sizes the root rectangle to the viewport in canvas units.</summary>
    public void RefreshSize()
    {
        var pixels = PixelRect;
        var k = ScaleFactor;
        var root = RootRect;
        root.anchorMin = root.anchorMax = root.pivot = new Vector2(0.5f, 0.5f);
        root.sizeDelta = new Vector2(pixels.Width / k, pixels.Height / k);
    }

    /// <summary>A screen point (pixels from the bottom left) in canvas units; false outside the canvas's area.</summary>
    public bool ScreenToCanvas(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        var pixels = PixelRect;
        var k = ScaleFactor;
        var root = RootRect.Rect;
        canvasPoint = new Vector2(root.X + (screenPoint.X - pixels.X) / k, root.Y + (screenPoint.Y - pixels.Y) / k);
        return pixels.Contains(screenPoint);
    }

    /// <summary>A canvas point in screen pixels from the bottom left.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var pixels = PixelRect;
        var k = ScaleFactor;
        var root = RootRect.Rect;
        return new Vector2(pixels.X + (canvasPoint.X - root.X) * k, pixels.Y + (canvasPoint.Y - root.Y) * k);
    }

    /// <summary>From an object's own space to the canvas's space (canvas units, y up, origin at the canvas's centre).</summary>
    public Matrix3x2 LocalToCanvas(Transform transform)
    {
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToRoot);
        return To2D(transform.LocalToWorldMatrix * worldToRoot);
    }

    /// <summary>From the canvas's space to the pixels of a draw list of <paramref name="listSize"/> (the camera's viewport, y down).</summary>
    public Matrix3x2 CanvasToPixels(Vector2 listSize)
    {
        RefreshSize();
        var k = listSize.X > 0f ? listSize.X / RootRect.Size.X : ScaleFactor;
        var root = RootRect.Rect;
        return new Matrix3x2(k, 0f, 0f, -k, -root.X * k, root.YMax * k);
    }

    public void Draw(UiDrawList list, Camera camera)
    {
        var canvasToPixels = CanvasToPixels(list.Size);
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToRoot);
        DrawTree(SceneObject, list, worldToRoot, canvasToPixels, 1f);
    }

    private void DrawTree(SceneObject obj, UiDrawList list, in Matrix4x4 worldToRoot, in Matrix3x2 canvasToPixels, float alpha)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha *= group.Alpha;
        obj.GetComponent<RectTransform>()?.Sync();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && alpha > 0f)
            {
                var toPixels = To2D(obj.Transform.LocalToWorldMatrix * worldToRoot) * canvasToPixels;
                try { graphic.Draw(list, toPixels, alpha); }
                catch (Exception exception) { Log.Exception(exception, $"drawing {obj.Name}"); }
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is not null)
                continue;
            DrawTree(child, list, worldToRoot, canvasToPixels, alpha);
        }
    }

    /// <summary>
    /// The topmost raycast target of this canvas under a canvas point: the last drawn active graphic whose
    /// rectangle holds it, alpha regardless; null when none does.
    /// </summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        RefreshSize();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToRoot);
        Graphic? hit = null;
        RaycastTree(SceneObject, canvasPoint, worldToRoot, ref hit);
        return hit;
    }

    private static void RaycastTree(SceneObject obj, Vector2 canvasPoint, in Matrix4x4 worldToRoot, ref Graphic? hit)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, blocksRaycasts: false })
            return;
        obj.GetComponent<RectTransform>()?.Sync();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, raycastTarget: true } graphic
                && Matrix3x2.Invert(To2D(obj.Transform.LocalToWorldMatrix * worldToRoot), out var canvasToLocal)
                && graphic.Raycast(Vector2.Transform(canvasPoint, canvasToLocal)))
                hit = graphic;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is null)
                RaycastTree(child, canvasPoint, worldToRoot, ref hit);
        }
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    protected internal override void OnEnable()
    {
        if (!EnabledCanvases.Contains(this))
            EnabledCanvases.Add(this);
        Register();
        RefreshSize();
    }

    protected internal override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        Unregister();
    }

    private void Register()
    {
        var camera = WorldCamera;
        if (registeredCamera == camera)
            return;
        Unregister();
        camera?.AddCanvas(this);
        registeredCamera = camera;
    }

    private void Unregister()
    {
        if (registeredCamera.Exists())
            registeredCamera.RemoveCanvas(this);
        registeredCamera = null;
    }

    public override string ToString() => $"{Name} (Canvas {sortingOrder})";
}
