using Platform.Rendering;

namespace Game.Quality;

/// <summary>Writes the quality switches of the active render pipeline settings: render scale, HDR, main-light shadows and soft shadows.</summary>
public sealed class RenderPipelineAssetModifier
{
    private readonly RenderPipelineSettings asset;

    public RenderPipelineAssetModifier(RenderPipelineSettings asset)
    {
        this.asset = asset ?? throw new ArgumentNullException(nameof(asset));
    }

    public float RenderScale
    {
        get => asset.RenderScale;
        set => asset.RenderScale = value;
    }

    public bool HDR
    {
        get => asset.HDR;
        set => asset.HDR = value;
    }

    /// <summary>Main-light shadows.</summary>
    public bool Shadow
    {
        get => asset.MainLightShadows;
        set => asset.MainLightShadows = value;
    }

    public bool SoftShadow
    {
        get => asset.SoftShadows;
        set => asset.SoftShadows = value;
    }
}
