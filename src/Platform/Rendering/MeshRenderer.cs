using Platform.Content;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose culling mask has the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    [Serialized]
    public Mesh? Mesh { get; set; }

    [Serialized]
    public Material? Material { get; set; }

    /// <summary>Whether it casts the main light's shadow (also requires the material to).</summary>
    [Serialized]
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether the main light's shadows fall on it (also requires the material to).</summary>
    [Serialized]
    public bool ReceiveShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.MeshRenderers, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.MeshRenderers, this);
}
