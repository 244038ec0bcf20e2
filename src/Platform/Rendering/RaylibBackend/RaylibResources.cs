using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// The GPU copies of meshes, textures and render textures, made on first draw and remade when the managed
/// object changes; and the conversions every drawer of the raylib backend shares.
/// </summary>
internal sealed class RaylibResources : IDisposable
{
    private readonly List<GraphicsResource> uploaded = new();

    public RaylibMesh MeshOf(Mesh mesh)
    {
        if (mesh.Native is RaylibMesh native && native.Version == mesh.Version)
            return native;
        mesh.ReleaseNative();
        native = RaylibMesh.Upload(mesh);
        mesh.Native = native;
        uploaded.Add(mesh);
        return native;
    }

    public RlTexture TextureOf(Texture2D texture)
    {
        if (texture.Native is RaylibTexture native && native.Version == texture.Version)
            return native.Native;
        texture.ReleaseNative();
        native = RaylibTexture.Load(texture);
        texture.Native = native;
        uploaded.Add(texture);
        return native.Native;
    }

    public RaylibTarget TargetOf(RenderTexture texture, bool hdr)
    {
        var isFloat = texture.IsFloat(hdr);
        if (texture.Native is RaylibTarget native && native.IsFloat == isFloat)
            return native;
        texture.ReleaseNative();
        native = RaylibTarget.Create(texture.Width, texture.Height, isFloat, texture.Depth, texture.Bilinear);
        texture.Native = native;
        uploaded.Add(texture);
        return native;
    }

    /// <summary>Compiles a shader; a failure is logged and leaves raylib's default shader in its place.</summary>
    public static RlShader LoadShader(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"shader {name} did not compile; drawing with raylib's default shader");
        return shader;
    }

    /// <summary>System.Numerics matrices are row-vector; raylib's are their transpose.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRl(Color color)
    {
        var c = color.ToColor32();
        return new RlColor(c.R, c.G, c.B, c.A);
    }

    public void Dispose()
    {
        foreach (var resource in uploaded)
            resource.ReleaseNative();
        uploaded.Clear();
    }
}
