using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// The lit surface shader compiled for one shadow mode, with its material and uniform locations. A camera
/// draws with the variant its shadows call for, so lower quality settings run less shader code.
/// </summary>
internal sealed unsafe class RaylibLitShader : IDisposable
{
    private readonly RlShader shader;
    private RlMaterial material;
    private readonly int baseColor;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int unlit;
    private readonly int toneMap;
    private readonly int lightVP;
    private readonly int shadowStrength;
    private readonly int shadowTexel;
    private readonly int normalOffset;
    private readonly int receiveShadows;

    public RaylibLitShader(ShadowMode shadows, bool hardwarePcf)
    {
        Shadows = shadows;
        shader = RaylibResources.LoadShader($"lit ({shadows} shadows)", RaylibShaders.LitVertexFor(shadows), RaylibShaders.LitFragmentFor(shadows, hardwarePcf));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        toneMap = Raylib.GetShaderLocation(shader, "toneMap");
        if (shadows == ShadowMode.None)
            return;
        // The shadowless variant has none of these uniforms; asking raylib for them would only log misses.
        lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        normalOffset = Raylib.GetShaderLocation(shader, "normalOffset");
        receiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
    }

    public ShadowMode Shadows { get; }

    /// <summary>Sets the light and the target's tone mapping for one camera; <paramref name="shadowMap"/> is read by the shadowed variants.</summary>
    public void SetCamera(in CameraSetup setup, RlTexture shadowMap)
    {
        var light = setup.Light;
        var direction = light.HasLight && light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        var color = light.HasLight ? new Vector3(light.Color.R, light.Color.G, light.Color.B) : Vector3.Zero;
        Raylib.SetShaderValue(shader, lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, toneMap, setup.TargetIsFloat ? 1 : 0, ShaderUniformDataType.Int);
        if (Shadows == ShadowMode.None)
            return;
        Raylib.SetShaderValue(shader, shadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, shadowTexel, light.ShadowResolution > 0 ? 1f / light.ShadowResolution : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, normalOffset, light.ShadowTexelWorldSize * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(shader, lightVP, RaylibResources.ToRl(light.LightViewProjection));
        material.Maps[1].Texture = shadowMap;
    }

    /// <summary>Draws one mesh with this variant; <paramref name="transform"/> is already in raylib's layout.</summary>
    public void Draw(Raylib_cs.Mesh mesh, RlTexture texture, Color color, bool receives, bool isUnlit, in Matrix4x4 transform)
    {
        Raylib.SetShaderValue(shader, baseColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
        if (Shadows != ShadowMode.None)
            Raylib.SetShaderValue(shader, receiveShadows, receives ? 1 : 0, ShaderUniformDataType.Int);
        material.Maps[0].Texture = texture;
        Raylib.DrawMesh(mesh, material, transform);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
