namespace Platform.Rendering;

/// <summary>
/// The active render pipeline's switches, read by the renderer at the start of every frame: the scale the
/// frame is drawn at, the HDR colour target, and the main light's shadows.
/// </summary>
public sealed class RenderPipelineSettings
{
    public const float MinRenderScale = 0.1f;
    public const float MaxRenderScale = 2f;
    public const int MinShadowResolution = 256;
    public const int MaxShadowResolution = 8192;

    private float renderScale = 1f;
    private float shadowDistance = 50f;
    private int shadowResolution = 2048;

    /// <summary>The one settings object the renderer reads.</summary>
    public static RenderPipelineSettings Active { get; private set; } = new();

    /// <summary>Puts back a fresh settings object with the defaults (tests and a new boot).</summary>
    public static void ResetActive() => Active = new RenderPipelineSettings();

    /// <summary>
    /// The scale the frame is drawn at before it is stretched to the window (0.5 draws a quarter of the
    /// pixels); kept within 0.1..2.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"render scale must be finite, got {value}", nameof(value));
            renderScale = Math.Clamp(value, MinRenderScale, MaxRenderScale);
        }
    }

    /// <summary>Draws into a floating-point colour target and tone-maps it to the window; 8 bits per channel when off.</summary>
    public bool HDR { get; set; } = true;

    /// <summary>Whether the main directional light casts shadows.</summary>
    public bool MainLightShadows { get; set; } = true;

    /// <summary>Soft (filtered) shadow edges; hard edges when off.</summary>
    public bool SoftShadows { get; set; } = true;

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "shadow distance must be finite and positive");
            shadowDistance = value;
        }
    }

    /// <summary>
    /// Width and height of the main light's soft shadow map, in texels (256 to 8192); hard shadows draw
    /// one half as wide (see <see cref="ShadowMapResolution"/>).
    /// </summary>
    public int ShadowResolution
    {
        get => shadowResolution;
        set
        {
            if (value is < MinShadowResolution or > MaxShadowResolution)
                throw new ArgumentOutOfRangeException(nameof(value), value, "shadow resolution must be 256 to 8192");
            shadowResolution = value;
        }
    }

    /// <summary>
    /// The shadow map's width for a shadow mode: the full <see cref="ShadowResolution"/> for soft shadows,
    /// half of it (at least 256) for hard ones, whose unfiltered edges gain little from more texels, so the
    /// cheaper setting also draws a quarter of the map; 0 without shadows.
    /// </summary>
    public int ShadowMapResolution(ShadowMode mode) => mode switch
    {
        ShadowMode.Soft => shadowResolution,
        ShadowMode.Hard => Math.Max(MinShadowResolution, shadowResolution / 2),
        _ => 0,
    };
}
