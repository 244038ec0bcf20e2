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
/// A map is drawn again only when what it shows changed (the light's volume, a caster's mesh or placement,
/// the set of casters): on a software renderer the first surface that reads a freshly drawn map waits
/// for the whole map to be finished, a stall of a few milliseconds that no size of map or count of
/// casters makes smaller, and an unchanged map needs no such wait.
/// </summary>
internal sealed class RaylibShadowPass : IDisposable
{
    private readonly RaylibResources resources;
    private RlShader depth;
    private RlMaterial depthMaterial;
    private RaylibTarget? map;
    private DrawnCaster[] drawn = [];
    private int drawnCount;
    private Matrix4x4 drawnLight;
    private bool mapCurrent;

    public RaylibShadowPass(RaylibResources resources)
    {
        this.resources = resources;
        HardwarePcf = GlDepthCompare.Available;
    }

    /// <summary>Whether the map is sampled through GL's depth comparison (a filtered 2×2 share per lookup).</summary>
    public bool HardwarePcf { get; }

    /// <summary>Whether the map holds this camera's shadows.</summary>
    public bool Ready { get; private set; }

    /// <summary>The map as the lit shader samples it; only meaningful while <see cref="Ready"/>.</summary>
    public RlTexture SampledTexture => map!.SampledTexture;

    /// <summary>Forgets the map's contents (a new frame, or a camera without shadows).</summary>
    public void Skip() => Ready = false;

    /// <summary>
    /// Takes the map drawn last as this camera's without comparing casters, when it is there at
    /// <paramref name="resolution"/> (the caller knows nothing it shows has moved); false when it must be drawn.
    /// </summary>
    public bool Keep(int resolution)
    {
        if (!MapCurrentAt(resolution))
            return false;
        Ready = true;
        return true;
    }

    private bool MapCurrentAt(int resolution) => map is not null && map.Width == resolution && mapCurrent;

    /// <summary>Draws the map for <paramref name="light"/> unless it already holds these casters as they stand.</summary>
    public void Draw(in LightSetup light, IReadOnlyList<MeshRenderer> casters)
    {
        if (MapCurrentAt(light.ShadowResolution) && Holds(light, casters))
        {
            Ready = true;
            return;
        }
        if (depth.Id == 0)
        {
            // Compiled on the first map, so a game that starts without shadows does not wait for it.
            depth = RaylibResources.LoadShader("shadow depth", RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
            depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depth;
        }
        if (map is null || map.Width != light.ShadowResolution)
        {
            map?.Dispose();
            map = null;
            mapCurrent = false;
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
        Remember(light, casters);
        Ready = true;
    }

    /// <summary>Whether the map was last drawn from this light volume with the same meshes, versions and placements, in order.</summary>
    private bool Holds(in LightSetup light, IReadOnlyList<MeshRenderer> casters)
    {
        if (light.LightViewProjection != drawnLight || DrawableCount(casters) != drawnCount)
            return false;
        var at = 0;
        for (var i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            if (renderer.Mesh is not { IsDestroyed: false } mesh)
                continue;
            ref readonly var before = ref drawn[at++];
            if (before.Mesh != mesh || before.Version != mesh.Version || before.World != renderer.Transform.LocalToWorldMatrix)
                return false;
        }
        return true;
    }

    private void Remember(in LightSetup light, IReadOnlyList<MeshRenderer> casters)
    {
        drawnLight = light.LightViewProjection;
        var count = DrawableCount(casters);
        if (drawn.Length < count)
            drawn = new DrawnCaster[Math.Max(count, drawn.Length * 2)];
        drawnCount = 0;
        for (var i = 0; i < casters.Count; i++)
            if (casters[i].Mesh is { IsDestroyed: false } mesh)
                drawn[drawnCount++] = new DrawnCaster(mesh, mesh.Version, casters[i].Transform.LocalToWorldMatrix);
        mapCurrent = true;
    }

    private static int DrawableCount(IReadOnlyList<MeshRenderer> casters)
    {
        var count = 0;
        for (var i = 0; i < casters.Count; i++)
            if (casters[i].Mesh is { IsDestroyed: false })
                count++;
        return count;
    }

    private readonly record struct DrawnCaster(Mesh Mesh, int Version, Matrix4x4 World);

    public void Dispose()
    {
        map?.Dispose();
        map = null;
        mapCurrent = false;
        if (depth.Id != 0)
            Raylib.UnloadShader(depth);
        depth = default;
    }
}
