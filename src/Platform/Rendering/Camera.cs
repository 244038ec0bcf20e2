using Platform.Content;
using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Whether a camera draws first into its target or over another camera's picture.</summary>
public enum CameraRenderType
{
    /// <summary>Draws on its own, clearing as its clear flags say.</summary>
    Base,
    /// <summary>Draws only as part of a base camera's stack, over that camera's picture, clearing depth only.</summary>
    Overlay,
}

/// <summary>What a base camera clears its viewport to before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour shows where nothing is drawn.</summary>
    SolidColor,
    /// <summary>Depth only: what the target held shows through.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective camera at its object's transform, looking along its forward axis (+z of the left-handed
/// world). It draws into its target texture, or the screen when it has none, inside its viewport rect.
/// Viewport coordinates run 0..1 from the bottom left; screen coordinates are pixels of the target from the
/// bottom left; the z of a viewport or screen point is the distance in front of the camera in metres.
/// </summary>
public sealed class Camera : Behaviour
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float depth;
    private Rect rect = Rect.Unit;
    private RenderTexture? targetTexture;
    private readonly List<Camera> stack = new();
    private readonly List<RenderFeature> features = new();
    private readonly List<ICanvasRenderer> canvases = new();

    /// <summary>Vertical field of view in degrees, above 0 and below 180.</summary>
    [Serialized]
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            RequireFinite(value, nameof(FieldOfView));
            if (value <= 0f || value >= 180f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"camera {Name}: field of view must be above 0 and below 180 degrees");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane in metres, above 0 and below the far plane.</summary>
    [Serialized]
    public float NearClipPlane
    {
        get => nearClip;
        set
        {
            RequireFinite(value, nameof(NearClipPlane));
            if (value <= 0f || value >= farClip)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"camera {Name}: near plane must be above 0 and below the far plane ({farClip})");
            nearClip = value;
        }
    }

    /// <summary>Distance of the far clipping plane in metres, beyond the near plane.</summary>
    [Serialized]
    public float FarClipPlane
    {
        get => farClip;
        set
        {
            RequireFinite(value, nameof(FarClipPlane));
            if (value <= nearClip)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"camera {Name}: far plane must be beyond the near plane ({nearClip})");
            farClip = value;
        }
    }

    /// <summary>Draw order among cameras of one target: lower first.</summary>
    [Serialized]
    public float Depth
    {
        get => depth;
        set
        {
            RequireFinite(value, nameof(Depth));
            depth = value;
        }
    }

    /// <summary>The part of the target drawn into, in fractions from the bottom left; kept inside 0..1.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            if (!value.IsFinite)
                throw new ArgumentException($"camera {Name}: viewport rect must be finite, got {value}", nameof(value));
            var x0 = Math.Clamp(value.X, 0f, 1f);
            var y0 = Math.Clamp(value.Y, 0f, 1f);
            var x1 = Math.Clamp(value.XMax, x0, 1f);
            var y1 = Math.Clamp(value.YMax, y0, 1f);
            rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    [Serialized]
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour a solid-colour clear fills the viewport with.</summary>
    [Serialized]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    [Serialized]
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn over this base camera's picture, in order, right after it.</summary>
    public List<Camera> CameraStack => stack;

    /// <summary>The texture it draws into, or null for the screen. A destroyed texture counts as none.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture is { IsDestroyed: false } ? targetTexture : null;
        set => targetTexture = value;
    }

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    [Serialized]
    public int CullingMask { get; set; } = ~0;

    /// <summary>Renderer features that add passes to this camera every frame.</summary>
    public IReadOnlyList<RenderFeature> RenderFeatures => features;

    /// <summary>Adds a renderer feature; its <see cref="RenderFeature.Create"/> runs now.</summary>
    public void AddRenderFeature(RenderFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (features.Contains(feature))
            return;
        feature.Create();
        features.Add(feature);
    }

    public bool RemoveRenderFeature(RenderFeature feature) => features.Remove(feature);

    /// <summary>2D layers (UI canvases) drawn over this camera's picture, in sorting order.</summary>
    public IReadOnlyList<ICanvasRenderer> Canvases => canvases;

    public void AddCanvas(ICanvasRenderer canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    public bool RemoveCanvas(ICanvasRenderer canvas) => canvases.Remove(canvas);

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Size of the target in pixels: the texture's, or the screen's.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The viewport in pixels of the target, from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            return new Rect(rect.X * size.X, rect.Y * size.Y, rect.Width * size.X, rect.Height * size.Y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>From world space to the camera's space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out var inverse);
            return inverse;
        }
    }

    /// <summary>A world point as viewport fractions (x, y) and distance in front of the camera (z). Points behind have z below 0.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        RequireFinite(world, "world point");
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var z = MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
        var ndcX = c.X / (z * tanHalf * Aspect);
        var ndcY = c.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at viewport fractions (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        RequireFinite(viewport, "viewport point");
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var c = new Vector3((viewport.X * 2f - 1f) * viewport.Z * tanHalf * Aspect, (viewport.Y * 2f - 1f) * viewport.Z * tanHalf, viewport.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>Viewport fractions to target pixels from the bottom left; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        RequireFinite(viewport, "viewport point");
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Target pixels from the bottom left to viewport fractions; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        RequireFinite(screen, "screen point");
        var r = PixelRect;
        var w = r.Width > 0f ? r.Width : 1f;
        var h = r.Height > 0f ? r.Height : 1f;
        return new Vector3((screen.X - r.X) / w, (screen.Y - r.Y) / h, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The enabled cameras, in no particular order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);

    private void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"camera {Name}: {what} must be finite, got {value}");
    }

    private void RequireFinite(Vector3 value, string what)
    {
        if (!MathX.IsFinite(value))
            throw new ArgumentException($"camera {Name}: {what} must be finite, got {value}");
    }
}
