using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Draws with raylib's GL layer into the window. Every camera draws into a framebuffer: its texture's, or
/// the screen's target at the render scale (half float in HDR, 8-bit otherwise), which is stretched to the
/// window at the end of the frame. Surfaces use the renderer's lit shader with the main light's shadow map.
/// Needs an open window; made by the desktop host.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly RlShader lit;
    private readonly RlShader depth;
    private readonly RlShader gray;
    private readonly RlShader opaqueCopy;
    private readonly LitLocations at;
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;
    private readonly Dictionary<Shader, RlMaterial> customMaterials = new();
    private readonly Dictionary<Font, RaylibFont> fonts = new();
    private readonly List<GraphicsResource> uploaded = new();
    private readonly Texture2D particleDot;
    private RaylibTarget? screenTarget;
    private RaylibTarget? shadowMap;
    private RaylibTarget? currentTarget;
    private FrameSetup frame;
    private CameraSetup camera;
    private bool shadowMapReady;
    private Color32[] capture = [];
    private bool disposed;
    private readonly bool hardwarePcf;

    public RaylibRenderBackend()
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the raylib renderer needs an open window");
        hardwarePcf = GlDepthCompare.Available;
        lit = LoadShader("lit", RaylibShaders.LitVertex, hardwarePcf ? RaylibShaders.LitFragment.Replace("#version 330\n", "#version 330\n#define HARDWARE_PCF\n") : RaylibShaders.LitFragment);
        depth = LoadShader("shadow depth", RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        gray = LoadShader("UI gray", RaylibShaders.FlatVertex, RaylibShaders.GrayFragment);
        opaqueCopy = LoadShader("copy", RaylibShaders.FlatVertex, RaylibShaders.OpaqueCopyFragment);
        at = new LitLocations(lit);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        particleDot = MakeParticleDot();
        LoadFont(Font.Default);
        if (Font.Cjk is { } cjk)
            LoadFont(cjk);
    }

    public string Name => "raylib";

    /// <summary>Size of the screen's target as last drawn: the window's size times the render scale.</summary>
    public (int Width, int Height) ScreenTargetSize => screenTarget is null ? (0, 0) : (screenTarget.Width, screenTarget.Height);

    /// <summary>Whether the screen's target is floating point (HDR on).</summary>
    public bool ScreenTargetIsFloat => screenTarget?.IsFloat ?? false;

    /// <summary>Keep a copy of each presented frame in <see cref="LastCapture"/> (tests and screenshots).</summary>
    public bool CaptureFrames { get; set; }

    /// <summary>The last presented frame, top row first, when <see cref="CaptureFrames"/> is on.</summary>
    public ReadOnlySpan<Color32> LastCapture => capture;

    public int CaptureWidth { get; private set; }

    public int CaptureHeight { get; private set; }

    public void BeginFrame(in FrameSetup setup)
    {
        frame = setup;
        Raylib.BeginDrawing();
        if (screenTarget is null || screenTarget.Width != setup.TargetWidth || screenTarget.Height != setup.TargetHeight || screenTarget.IsFloat != setup.Hdr)
        {
            screenTarget?.Dispose();
            screenTarget = RaylibTarget.Create(setup.TargetWidth, setup.TargetHeight, setup.Hdr, 24, bilinear: true);
        }
        Raylib.BeginTextureMode(screenTarget.Target);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Raylib.EndTextureMode();
        shadowMapReady = false;
    }

    public void BeginCamera(in CameraSetup setup, IReadOnlyList<MeshRenderer> shadowCasters)
    {
        camera = setup;
        if (setup.Light.Shadows != ShadowMode.None && shadowCasters.Count > 0)
            DrawShadowMap(setup.Light, shadowCasters);
        else
            shadowMapReady = false;

        currentTarget = setup.Target is null ? screenTarget! : TargetOf(setup.Target, frame.Hdr);
        Raylib.BeginTextureMode(currentTarget.Target);
        var vp = setup.Viewport;
        Rlgl.Viewport((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        Clear(setup, vp);
        SetLitUniforms(setup);
        Enter3D();
    }

    public void Blit(RenderTexture source)
    {
        if (source.Native is not RaylibTarget native || native == currentTarget)
            return;
        var vp = camera.Viewport;
        Enter2D(vp.Width, vp.Height);
        Raylib.BeginShaderMode(opaqueCopy);
        var texture = native.Target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, vp.Width, vp.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Enter3D();
    }

    public void DrawOpaques(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
            DrawSurface(renderers[i]);
    }

    public void DrawTransparents(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particles, IReadOnlyList<TrailRenderer> trails)
    {
        if (renderers.Count + particles.Count + trails.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < renderers.Count; i++)
            DrawSurface(renderers[i]);
        Rlgl.DisableBackfaceCulling();
        var transform = camera.Camera.Transform;
        var right = transform.Right;
        var up = transform.Up;
        for (var i = 0; i < particles.Count; i++)
            DrawParticles(particles[i], right, up);
        for (var i = 0; i < trails.Count; i++)
            DrawTrail(trails[i], camera.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawUi(UiDrawList list)
    {
        var vp = camera.Viewport;
        Enter2D(list.Size.X, list.Size.Y);
        var scaleX = vp.Width / MathF.Max(list.Size.X, 1f);
        var scaleY = vp.Height / MathF.Max(list.Size.Y, 1f);
        var grayOn = false;
        var vertices = list.Vertices;
        var commands = list.Commands;
        for (var c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            if (command.Gray != grayOn && command.Kind is UiCommandKind.Triangles or UiCommandKind.Text)
            {
                if (command.Gray)
                    Raylib.BeginShaderMode(gray);
                else
                    Raylib.EndShaderMode();
                grayOn = command.Gray;
            }
            switch (command.Kind)
            {
                case UiCommandKind.Triangles:
                    DrawUiTriangles(vertices.Slice(command.Start, command.Count), command.Texture);
                    break;
                case UiCommandKind.Text:
                    DrawText(list.Texts[command.Start]);
                    break;
                default:
                    SetClip(command.Clip, list.Size, vp, scaleX, scaleY);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (grayOn)
            Raylib.EndShaderMode();
        Rlgl.DisableScissorTest();
        Enter3D();
    }

    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Raylib.EndTextureMode();
        currentTarget = null;
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.ClearBackground(RlColor.Black);
        if (screenTarget is not null)
        {
            var texture = screenTarget.Target.Texture;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        if (CaptureFrames)
            CaptureScreen();
        Raylib.EndDrawing();
    }

    /// <summary>Writes the last captured frame to a PNG file.</summary>
    public void SaveCapture(string path)
    {
        if (capture.Length == 0)
            throw new InvalidOperationException("no frame was captured: set CaptureFrames before drawing");
        fixed (Color32* data = capture)
        {
            var image = new Image { Data = data, Width = CaptureWidth, Height = CaptureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }

    private void CaptureScreen()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
            return;
        if (capture.Length != width * height)
            capture = new Color32[width * height];
        new ReadOnlySpan<Color32>(pixels, width * height).CopyTo(capture);
        Raylib.MemFree(pixels);
        CaptureWidth = width;
        CaptureHeight = height;
    }

    private void Clear(in CameraSetup setup, Rect vp)
    {
        if (!setup.ClearColor && !setup.ClearDepth)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        var background = setup.Background.ToColor32();
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        if (!setup.ClearColor)
            Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private void Enter3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ToRl(camera.Projection));
        Rlgl.SetMatrixModelView(ToRl(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Front faces are clockwise on screen (the left-handed convention), which GL calls its back.
        Rlgl.SetCullFace(CullGlFront);
    }

    private static void Enter2D(float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ToRl(RenderMath.Orthographic(0f, width, height, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
    }

    private void SetLitUniforms(in CameraSetup setup)
    {
        var light = setup.Light;
        var direction = light.HasLight && light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        var color = light.HasLight ? new Vector3(light.Color.R, light.Color.G, light.Color.B) : Vector3.Zero;
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        var mode = shadowMapReady ? (int)light.Shadows : 0;
        Raylib.SetShaderValue(lit, at.LightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.LightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.ShadowMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, at.ShadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, at.ShadowTexel, light.ShadowResolution > 0 ? 1f / light.ShadowResolution : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, at.NormalOffset, light.ShadowTexelWorldSize * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, at.ToneMap, setup.TargetIsFloat ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(lit, at.LightVP, ToRl(light.LightViewProjection));
        litMaterial.Maps[1].Texture = shadowMapReady ? shadowMap!.SampledTexture : RaylibTexture.WhiteTexture();
    }

    private void DrawShadowMap(in LightSetup light, IReadOnlyList<MeshRenderer> casters)
    {
        if (shadowMap is null || shadowMap.Width != light.ShadowResolution)
        {
            shadowMap?.Dispose();
            shadowMap = null;
            try
            {
                shadowMap = RaylibTarget.CreateShadowMap(light.ShadowResolution);
                if (hardwarePcf)
                    GlDepthCompare.Enable(shadowMap.SampledTexture.Id);
            }
            catch (InvalidOperationException exception)
            {
                Log.Exception(exception, "shadows are off");
                shadowMapReady = false;
                return;
            }
        }
        Raylib.BeginTextureMode(shadowMap.Target);
        Rlgl.Viewport(0, 0, shadowMap.Width, shadowMap.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(ToRl(light.LightViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            if (renderer.Mesh is { IsDestroyed: false } mesh)
                Raylib.DrawMesh(MeshOf(mesh).Native, depthMaterial, ToRl(renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        shadowMapReady = true;
    }

    private void DrawSurface(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { IsDestroyed: false } mesh || renderer.Material is not { } material)
            return;
        var native = MeshOf(mesh).Native;
        var texture = material.Texture is { IsDestroyed: false } t ? TextureOf(t) : RaylibTexture.WhiteTexture();
        var transform = ToRl(renderer.Transform.LocalToWorldMatrix);
        if (material.Shader.Kind == ShaderKind.Custom && CustomMaterial(material.Shader) is { } custom)
        {
            custom.Maps[0].Texture = texture;
            custom.Maps[0].Color = ToRl(material.Color);
            Raylib.DrawMesh(native, custom, transform);
            return;
        }
        var c = material.Color;
        Raylib.SetShaderValue(lit, at.BaseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, at.ReceiveShadows, renderer.ReceiveShadows && material.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, at.Unlit, material.Shader.Kind == ShaderKind.Lit || material.Shader.Kind == ShaderKind.Custom ? 0 : 1, ShaderUniformDataType.Int);
        litMaterial.Maps[0].Texture = texture;
        Raylib.DrawMesh(native, litMaterial, transform);
    }

    private RlMaterial? CustomMaterial(Shader shader)
    {
        if (customMaterials.TryGetValue(shader, out var cached))
            return cached.Shader.Id == 0 ? null : cached;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = default;
        if (!shader.IsMissing)
        {
            try
            {
                var loaded = LoadShader(shader.Name, File.ReadAllText(shader.VertexPath!), File.ReadAllText(shader.FragmentPath!));
                if (loaded.Id != Rlgl.GetShaderIdDefault())
                    material.Shader = loaded;
            }
            catch (IOException exception)
            {
                Log.Warning($"shader {shader.Name}: {exception.Message}; drawing with {Shader.LitName}");
            }
        }
        if (material.Shader.Id == 0)
            shader.IsMissing = true;
        customMaterials[shader] = material;
        return material.Shader.Id == 0 ? null : material;
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var texture = TextureOf(system.Texture is { IsDestroyed: false } t ? t : particleDot);
        Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var scale = local ? system.Transform.LossyScale.X : 1f;
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.Size * scale * 0.5f;
            var r = right * half;
            var u = up * half;
            var color = p.Color.ToColor32();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(center - r + u, 0f, 0f);
            Vertex(center - r - u, 0f, 1f);
            Vertex(center + r - u, 1f, 1f);
            Vertex(center + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var points = trail.Points;
        if (points.Length < 2)
            return;
        var texture = TextureOf(trail.Texture is { IsDestroyed: false } t ? t : Texture2D.White);
        var now = Time.TimeSinceStart;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ta = (float)((now - a.Stamp) / trail.Time);
            var tb = (float)((now - b.Stamp) / trail.Time);
            var sideA = Side(points, i, eye) * (trail.WidthAt(ta) * 0.5f);
            var sideB = Side(points, i + 1, eye) * (trail.WidthAt(tb) * 0.5f);
            var ca = trail.ColorAt(ta).ToColor32();
            var cb = trail.ColorAt(tb).ToColor32();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a.Position + sideA, 0f, 0f);
            Vertex(a.Position - sideA, 0f, 1f);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b.Position - sideB, 1f, 1f);
            Vertex(b.Position + sideB, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>The ribbon's sideways direction at a point: across the trail and across the line of sight.</summary>
    private static Vector3 Side(ReadOnlySpan<TrailRenderer.TrailPoint> points, int i, Vector3 eye)
    {
        var from = points[Math.Max(i - 1, 0)].Position;
        var to = points[Math.Min(i + 1, points.Length - 1)].Position;
        var side = Vector3.Cross(to - from, eye - points[i].Position);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawUiTriangles(ReadOnlySpan<UiVertex> vertices, Texture2D? texture)
    {
        var id = texture is { IsDestroyed: false } ? TextureOf(texture).Id : Rlgl.GetTextureIdDefault();
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = v.Color.ToColor32();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiTextRun run)
    {
        var source = Font.NeedsCjk(run.Text) && Font.Cjk is { } cjk ? cjk : run.Font;
        var font = LoadFont(source);
        font.EnsureGlyphs(run.Text);
        var size = source.MeasureText(run.Text, run.Size, run.LineSpacing);
        var rect = run.Rect;
        var y = run.AlignY switch
        {
            UiTextAlignY.Middle => rect.Y + (rect.Height - size.Y) * 0.5f,
            UiTextAlignY.Bottom => rect.YMax - size.Y,
            _ => rect.Y,
        };
        var m = run.Transform;
        var transformed = !m.IsIdentity;
        if (transformed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(m.M31, m.M32, 0f);
            Rlgl.Rotatef(MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg, 0f, 0f, 1f);
            Rlgl.Scalef(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22), 1f);
        }
        var color = ToRl(run.Color);
        var lineStart = 0;
        var text = run.Text;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            var line = text.AsSpan(lineStart, i - lineStart);
            var width = LineWidth(source, line, run.Size);
            var x = run.AlignX switch
            {
                UiTextAlignX.Center => rect.X + (rect.Width - width) * 0.5f,
                UiTextAlignX.Right => rect.XMax - width,
                _ => rect.X,
            };
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value > ' ')
                    Raylib.DrawTextCodepoint(font.Native, rune.Value, new Vector2(x, y), run.Size, color);
                x += source.Advance(rune, run.Size);
            }
            y += run.Size * Font.LineHeight * run.LineSpacing;
            lineStart = i + 1;
        }
        if (transformed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private static float LineWidth(Font font, ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
            width += font.Advance(rune, size);
        return width;
    }

    private static void SetClip(Rect clip, Vector2 space, Rect vp, float scaleX, float scaleY)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip.X <= 0 && clip.Y <= 0 && clip.XMax >= space.X && clip.YMax >= space.Y)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        var x = (int)MathF.Floor(vp.X + clip.X * scaleX);
        var y = (int)MathF.Floor(vp.Y + (space.Y - clip.YMax) * scaleY);
        Rlgl.Scissor(x, y, (int)MathF.Ceiling(clip.Width * scaleX), (int)MathF.Ceiling(clip.Height * scaleY));
    }

    private RaylibFont LoadFont(Font font)
    {
        if (fonts.TryGetValue(font, out var loaded))
            return loaded;
        loaded = RaylibFont.Load(font);
        fonts[font] = loaded;
        font.Metrics = loaded;
        return loaded;
    }

    private RaylibMesh MeshOf(Mesh mesh)
    {
        if (mesh.Native is RaylibMesh native && native.Version == mesh.Version)
            return native;
        mesh.ReleaseNative();
        native = RaylibMesh.Upload(mesh);
        mesh.Native = native;
        uploaded.Add(mesh);
        return native;
    }

    private RlTexture TextureOf(Texture2D texture)
    {
        if (texture.Native is RaylibTexture native && native.Version == texture.Version)
            return native.Native;
        texture.ReleaseNative();
        native = RaylibTexture.Load(texture);
        texture.Native = native;
        uploaded.Add(texture);
        return native.Native;
    }

    private RaylibTarget TargetOf(RenderTexture texture, bool hdr)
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

    private static Texture2D MakeParticleDot()
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var falloff = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(falloff * falloff * 255f));
            }
        return Texture2D.FromPixels("particle dot", size, size, pixels);
    }

    private static RlShader LoadShader(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"shader {name} did not compile; drawing with raylib's default shader");
        return shader;
    }

    /// <summary>System.Numerics matrices are row-vector; raylib's are their transpose.</summary>
    private static Matrix4x4 ToRl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static RlColor ToRl(Color color)
    {
        var c = color.ToColor32();
        return new RlColor(c.R, c.G, c.B, c.A);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var resource in uploaded)
            resource.ReleaseNative();
        uploaded.Clear();
        foreach (var (font, native) in fonts)
        {
            native.Dispose();
            if (font.Metrics == native)
                font.Metrics = null;
        }
        fonts.Clear();
        foreach (var material in customMaterials.Values)
            if (material.Shader.Id != 0)
                Raylib.UnloadShader(material.Shader);
        customMaterials.Clear();
        screenTarget?.Dispose();
        shadowMap?.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(gray);
        Raylib.UnloadShader(opaqueCopy);
    }

    /// <summary>Uniform locations of the lit shader.</summary>
    private readonly struct LitLocations(RlShader shader)
    {
        public readonly int BaseColor = Raylib.GetShaderLocation(shader, "baseColor");
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int LightVP = Raylib.GetShaderLocation(shader, "lightVP");
        public readonly int ShadowMode = Raylib.GetShaderLocation(shader, "shadowMode");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int NormalOffset = Raylib.GetShaderLocation(shader, "normalOffset");
        public readonly int ReceiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int ToneMap = Raylib.GetShaderLocation(shader, "toneMap");
    }
}
