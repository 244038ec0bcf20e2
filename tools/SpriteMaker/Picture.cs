using System.Numerics;

namespace SpriteMaker;

/// <summary>A colour with straight alpha, 0..1 per channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    public static Rgba Hex(string hex)
    {
        hex = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Rgba(Part(0), Part(2), Part(4), hex.Length >= 8 ? Part(6) : 1f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}

/// <summary>
/// A picture painted with shapes given as signed distances (negative inside, in pixels): each shape is laid
/// over what is there with a one-pixel soft edge, so edges are smooth at any size.
/// </summary>
public sealed class Picture
{
    private readonly Rgba[] pixels;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y] => pixels[y * Width + x];

    /// <summary>Lays a shape over the picture; <paramref name="paint"/> gives the colour at each pixel centre.</summary>
    public Picture Fill(Func<Vector2, float> distance, Func<Vector2, Rgba> paint)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = paint(p);
                Over(x, y, c with { A = c.A * coverage });
            }
        return this;
    }

    public Picture Fill(Func<Vector2, float> distance, Rgba colour) => Fill(distance, _ => colour);

    /// <summary>Lays a glow that fades from <paramref name="colour"/> at distance 0 to nothing at <paramref name="reach"/> pixels outside the shape.</summary>
    public Picture Glow(Func<Vector2, float> distance, Rgba colour, float reach)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var t = d <= 0f ? 1f : 1f - d / reach;
                if (t <= 0f)
                    continue;
                Over(x, y, colour with { A = colour.A * t * t });
            }
        return this;
    }

    /// <summary>The pixel as bytes, rounded.</summary>
    public (byte R, byte G, byte B, byte A) Bytes(int x, int y)
    {
        var c = this[x, y];
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return c.A <= 0f ? ((byte)0, (byte)0, (byte)0, (byte)0) : (B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private void Over(int x, int y, Rgba top)
    {
        var i = y * Width + x;
        var under = pixels[i];
        var a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
        {
            pixels[i] = Rgba.Clear;
            return;
        }
        float Mix(float t, float u) => (t * top.A + u * under.A * (1f - top.A)) / a;
        pixels[i] = new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), a);
    }
}
