using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Draws the main light's shadow map: the casters' depth seen from the light, into a square depth target
/// remade when the resolution changes. With GL's depth comparison the lit shader reads it filtered.
/// </summary>
internal sealed class RaylibShadowPass : IDisposable
{
    private readonly RaylibResources resources;
    private readonly RlShader depth;
    private RlMaterial depthMaterial;
    private RaylibTarget? map;

    public RaylibShadowPass(RaylibResources resources)
    {
        this.resources = resources;
        HardwarePcf = GlDepthCompare.Available;
        depth = RaylibResources.LoadShader("shadow depth", RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    /// <summary>Whether the map is sampled through GL's depth comparison (a filtered 2×2 share per lookup).</summary>
    public bool HardwarePcf { get; }

    /// <summary>Whether the map holds this camera's shadows.</summary>
    public bool Ready { get; private set; }

    /// <summary>The map as the lit shader samples it; only meaningful while <see cref="Ready"/>.</summary>
    public RlTexture SampledTexture => map!.SampledTexture;

    /// <summary>Forgets the map's contents (a new frame, or a camera without shadows).</summary>
    public void Skip() => Ready = false;

    public void Draw(in LightSetup light, IReadOnlyList<MeshRenderer> casters)
    {
        if (map is null || map.Width != light.ShadowResolution)
        {
            map?.Dispose();
            map = null;
            try
            {
                map = RaylibTarget.CreateShadowMap(light.ShadowResolution);
                if (HardwarePcf)
                    GlDepthCompare.Enable(map.SampledTexture.Id);
            }
            catch (InvalidOperationException exception)
            {
                Log.Exception(exception, "shadows are off");
                Ready = false;
                return;
            }
        }
        Raylib.BeginTextureMode(map.Target);
        Rlgl.Viewport(0, 0, map.Width, map.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(RaylibResources.ToRl(light.LightViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            if (renderer.Mesh is { IsDestroyed: false } mesh)
                Raylib.DrawMesh(resources.MeshOf(mesh).Native, depthMaterial, RaylibResources.ToRl(renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Ready = true;
    }

    public void Dispose()
    {
        map?.Dispose();
        map = null;
        Raylib.UnloadShader(depth);
    }
}
