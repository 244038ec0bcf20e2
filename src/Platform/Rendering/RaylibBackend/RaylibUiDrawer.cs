using System.Numerics;
using System.Text;
using Platform.Engine;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Draws a canvas's draw list in its own 2D space, stretched over the camera's viewport: triangles textured
/// with pictures or with what a camera drew into a render texture, text runs in the loaded fonts (glyphs
/// baked as they are first met), clips as scissors and the gray look as a shader.
/// </summary>
internal sealed class RaylibUiDrawer : IDisposable
{
    private readonly RaylibResources resources;
    private readonly RaylibScissor scissor;
    private readonly RlShader gray;
    /// <summary>
    /// One native font per managed font, filled by LoadFont and released in Dispose.
    /// </summary>
    private readonly Dictionary<Font, RaylibFont> fonts = new();

    public RaylibUiDrawer(RaylibResources resources, RaylibScissor scissor)
    {
        this.resources = resources;
        this.scissor = scissor;
        gray = RaylibResources.LoadShader("UI gray", RaylibShaders.FlatVertex, RaylibShaders.GrayFragment);
        // Loading here sets Metrics on these fonts before the first Draw; other fonts are loaded
        // when a text run first uses them.
        LoadFont(Font.Default);
        if (Font.Cjk is { } cjk)
            LoadFont(cjk);
    }

    /// <summary>Draws <paramref name="list"/>; the caller has set up a 2D projection of the list's size over viewport <paramref name="vp"/>.</summary>
    public void Draw(UiDrawList list, Rect vp)
    {
        // Pixels per canvas unit, used for scissor boxes only. The floor of 1 keeps an empty list
        // size from dividing by zero.
        var scaleX = vp.Width / MathF.Max(list.Size.X, 1f);
        var scaleY = vp.Height / MathF.Max(list.Size.Y, 1f);
        var grayOn = false;
        var vertices = list.Vertices;
        var commands = list.Commands;
        for (var c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            // The "or" joins the two kinds within the pattern, so both need a changed gray state.
            // A clip command draws nothing and leaves the shader alone.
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
                    DrawTriangles(vertices.Slice(command.Start, command.Count), command.Texture);
                    break;
                case UiCommandKind.Text:
                    DrawText(list.Texts[command.Start]);
                    break;
                default:
                    SetClip(command.Clip, list.Size, vp, scaleX, scaleY);
                    break;
            }
        }
        // What is still queued must be drawn while the last shader and scissor are in force,
        // before either is reset.
        Rlgl.DrawRenderBatchActive();
        if (grayOn)
            Raylib.EndShaderMode();
        scissor.Restore();
    }

    private void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Texture? texture)
    {
        uint id;
        // A render texture is stored bottom row first: its texture coordinates are turned upside down.
        var flipV = false;
        switch (texture)
        {
            case Texture2D { IsDestroyed: false } picture:
                id = resources.TextureOf(picture).Id;
                break;
            case RenderTexture { IsDestroyed: false, Native: RaylibTarget target }:
                id = target.Target.Texture.Id;
                flipV = true;
                break;
            case RenderTexture:
                // Nothing has drawn into it yet: it shows nothing.
                return;
            default:
                id = Rlgl.GetTextureIdDefault();
                break;
        }
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            // rlgl opens a draw call for a new texture before the mode is set, and a change of mode resets the
            // draw call's texture to the default one: so the texture is set on both sides of the mode.
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(id);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = v.Color.ToColor32();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiTextRun run)
    {
        var source = run.Font;
        var font = LoadFont(source);
        font.EnsureGlyphs(run.Text);
        LoadFallbackGlyphs(font, run.Text);
        var size = source.MeasureText(run.Text, run.Size, run.LineSpacing);
        var rect = run.Rect;
        var y = UiGeometry.AlignY(run.AlignY, rect, size.Y);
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
        var color = RaylibResources.ToRl(run.Color);
        var lineStart = 0;
        var text = run.Text;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            var line = text.AsSpan(lineStart, i - lineStart);
            var width = LineWidth(source, line, run.Size);
            var x = UiGeometry.AlignX(run.AlignX, rect, width);
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value > ' ')
                    Raylib.DrawTextCodepoint(DrawingFont(source, font, rune).Native, rune.Value, new Vector2(x, y), run.Size, color);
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

    /// <summary>When <paramref name="font"/> lacks a glyph of <paramref name="text"/>, loads the text's characters into the fonts that may draw them instead.</summary>
    private void LoadFallbackGlyphs(RaylibFont font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value <= ' ' || font.Draws(rune.Value))
                continue;
            LoadGlyphsInto(Font.Default, font, text);
            if (Font.Cjk is { } cjk)
                LoadGlyphsInto(cjk, font, text);
            return;
        }
    }

    /// <summary>Loads the characters of <paramref name="text"/> into <paramref name="fallback"/>, unless that is the run's own <paramref name="font"/>.</summary>
    private void LoadGlyphsInto(Font fallback, RaylibFont font, string text)
    {
        var loaded = LoadFont(fallback);
        if (loaded != font)
            loaded.EnsureGlyphs(text);
    }

    /// <summary>The loaded font that draws <paramref name="rune"/>: the run's own where it has the glyph, else its fallback's.</summary>
    private RaylibFont DrawingFont(Font source, RaylibFont font, Rune rune)
        => font.Draws(rune.Value) || source.FallbackFor(rune) is not { } other ? font : LoadFont(other);

    private static float LineWidth(Font font, ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
            width += font.Advance(rune, size);
        return width;
    }

    /// <summary>
    /// Changes the scissor for the commands that follow; a clip that covers the whole canvas lifts
    /// it instead.
    /// </summary>
    private void SetClip(Rect clip, Vector2 space, Rect vp, float scaleX, float scaleY)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip.X <= 0 && clip.Y <= 0 && clip.XMax >= space.X && clip.YMax >= space.Y)
        {
            scissor.Restore();
            return;
        }
        var x = (int)MathF.Floor(vp.X + clip.X * scaleX);
        // Canvas y grows downwards while the scissor box is measured from the bottom, so y is
        // flipped. In a space 100 high with scaleY 2 and vp.Y 0, a clip from 10 to 30 starts at
        // (100 - 30) * 2 = 140 and is 40 pixels high.
        var y = (int)MathF.Floor(vp.Y + (space.Y - clip.YMax) * scaleY);
        scissor.Set(x, y, (int)MathF.Ceiling(clip.Width * scaleX), (int)MathF.Ceiling(clip.Height * scaleY));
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

    public void Dispose()
    {
        foreach (var (font, native) in fonts)
        {
            native.Dispose();
            // Metrics are cleared only if they are still the ones set here, so those put there by
            // another owner stay.
            if (font.Metrics == native)
                font.Metrics = null;
        }
        fonts.Clear();
        Raylib.UnloadShader(gray);
    }
}
