/*
 * Draws the sprites in memory by laying fills of signed-distance shapes over one another on a
 * Picture. All pairs each finished picture with its file name and optional borders, and
 * Program.Make turns those into files. The drawing methods take no input and share only the colour
 * constants, so they don't depend on one another. Inside a method the order matters, because later
 * fills lie over earlier ones. Coordinates are pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using static SpriteMaker.Shapes;

namespace SpriteMaker;

/// <summary>One sprite: its file name, its picture and, for nine-sliced sprites, the borders kept unscaled (left, top, right, bottom).</summary>
public sealed record SpriteDef(string Name, Picture Picture, int[]? Border = null);

/// <summary>
/// The screens' sprites. Shapes that the templates tint (panels, buttons, bars, icons) are drawn white with
/// gray shading; the coin, the cup and the loading backdrop carry their own colours.
/// </summary>
public static class SpriteSet
{
    private static readonly Rgba Gold = Rgba.Hex("#ffc83d");
    private static readonly Rgba GoldDark = Rgba.Hex("#d98e04");
    private static readonly Rgba GoldLight = Rgba.Hex("#fff1b8");
    /// <summary>
    /// Gray rather than white, so parts drawn in it stay darker than the white parts once a
    /// template tints the sprite.
    /// </summary>
    private static readonly Rgba Shade = Rgba.Hex("#c9cfdb");

    /// <summary>
    /// The sequence is lazy: a sprite is drawn when the caller reaches it, and drawn again on a
    /// second pass. The names become file names in Program.Make, so renaming one changes which file
    /// is written.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return new("Pixel", Pixel());
        // The 32-pixel borders are wider than the 28-pixel corner radius, which keeps the whole
        // curve out of the stretched middle.
        yield return new("Panel", Panel(), [32, 32, 32, 32]);
        // The bottom border is the largest because it holds the lip as well as the corners: the
        // face ends at y = 118 and starts to curve at 82, while the border begins at 128 - 52 =
        // 76. The top border of 40 ends where the highlight does.
        yield return new("Button", Button(), [44, 40, 44, 52]);
        yield return new("BarFrame", BarFrame(), [24, 24, 24, 24]);
        yield return new("BarFill", BarFill());
        yield return new("Coin", Coin());
        yield return new("IconEngine", Gear());
        yield return new("IconBoost", Bolt());
        yield return new("IconBonus", CoinPlus());
        yield return new("IconNitro", Canister());
        yield return new("Indicator", Indicator());
        yield return new("Cup", Cup());
        yield return new("RecordBadge", Badge());
        yield return new("Star", StarSprite());
        yield return new("Arrow", Arrow());
        yield return new("Particle", SoftDot());
        yield return new("Sparkle", Sparkle());
        yield return new("LoadingBackground", LoadingBackground());
    }

    /// <summary>
    /// A constant negative distance counts as inside everywhere, so the fill needs no shape.
    /// </summary>
    private static Picture Pixel() => new Picture(4, 4).Fill(_ => -1f, Rgba.White);

    /// <summary>
    /// The rim's inner corners use radius 24, which is 28 less the 4-pixel inset. Both curves then
    /// share a centre at (28, 28) and the band keeps its width round the corner.
    /// </summary>
    private static Picture Panel()
    {
        var p = new Picture(96, 96);
        p.Fill(RoundedRect(new(0, 0), new(96, 96), 28), Rgba.White);
        // A faint lighter rim inside the edge, so a tinted panel reads as a raised card.
        p.Fill(Subtract(RoundedRect(new(0, 0), new(96, 96), 28), RoundedRect(new(4, 4), new(92, 92), 24)), Rgba.White.WithAlpha(0.35f));
        return p;
    }

    private static Picture Button()
    {
        var p = new Picture(128, 128);
        p.Fill(RoundedRect(new(0, 8), new(128, 128), 36), Shade);
        // The face ends at y = 118 over a gray slab that reaches 128, which leaves a 10-pixel lip
        // showing at the bottom.
        p.Fill(RoundedRect(new(0, 0), new(128, 118), 36), Vertical(Rgba.White, Rgba.Hex("#e6e9f0"), 0, 118));
        p.Fill(RoundedRect(new(10, 6), new(118, 40), 18), Rgba.White.WithAlpha(0.5f));
        return p;
    }

    private static Picture BarFrame() => new Picture(64, 64).Fill(RoundedRect(new(0, 0), new(64, 64), 32), Rgba.White);

    private static Picture BarFill()
    {
        var p = new Picture(512, 32);
        // The radius is half of the 32-pixel height, which makes both ends full half circles.
        p.Fill(RoundedRect(new(0, 0), new(512, 32), 16), Vertical(Rgba.White, Shade, 0, 32));
        p.Fill(RoundedRect(new(10, 4), new(502, 12), 4), Rgba.White.WithAlpha(0.6f));
        return p;
    }

    private static Picture Coin()
    {
        var p = new Picture(96, 96);
        var c = new Vector2(48, 48);
        p.Fill(Circle(c, 46), GoldDark);
        // The face sits 3 pixels above the rim's centre, so the dark edge is 1 pixel thick at the
        // top and 7 at the bottom, as if the coin had depth.
        p.Fill(Circle(c - new Vector2(0, 3), 42), Gold);
        p.Fill(Ring(c - new Vector2(0, 3), 32, 4), GoldDark.WithAlpha(0.7f));
        p.Fill(Star(c - new Vector2(0, 3), 5, 20, 9), GoldDark);
        // The cutting circle is slightly larger and shifted to the lower right, so only a crescent
        // along the upper left of the face is left as a highlight.
        p.Fill(Subtract(Circle(c - new Vector2(0, 3), 42), Circle(c + new Vector2(6, 6), 44)), GoldLight.WithAlpha(0.7f));
        return p;
    }

    private static Picture Gear()
    {
        var p = new Picture(128, 128);
        var c = new Vector2(64, 64);
        var teeth = new List<Func<Vector2, float>> { Circle(c, 40) };
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI * i / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // A tooth starts 30 pixels from the centre, inside the 40-pixel disc, so no gap opens
            // between them. It narrows from 24 to 18 pixels and ends at 58, within the picture's
            // half width of 64.
            teeth.Add(Polygon(c + dir * 30 - side * 12, c + dir * 58 - side * 9, c + dir * 58 + side * 9, c + dir * 30 + side * 12));
        }
        // The hole is cut from the finished union, so no tooth can cover it.
        p.Fill(Subtract(Union(teeth.ToArray()), Circle(c, 17)), Rgba.White);
        return p;
    }

    private static Picture Bolt()
        => new Picture(128, 128).Fill(Polygon(new(76, 4), new(22, 74), new(58, 74), new(46, 124), new(106, 48), new(68, 48), new(88, 4)), Rgba.White);

    private static Picture CoinPlus()
    {
        var p = new Picture(128, 128);
        p.Fill(Subtract(Circle(new(52, 70), 44), Circle(new(52, 70), 30)), Rgba.White);
        p.Fill(Star(new(52, 70), 5, 20, 9), Rgba.White);
        // The two bars cross at (96, 32) to form the plus, whose lower left merges with the coin's
        // ring.
        p.Fill(Union(RoundedRect(new(88, 8), new(104, 56), 4), RoundedRect(new(72, 24), new(120, 40), 4)), Rgba.White);
        return p;
    }

    private static Picture Canister()
    {
        var p = new Picture(96, 96);
        p.Fill(RoundedRect(new(26, 22), new(70, 92), 12), Rgba.White);
        p.Fill(RoundedRect(new(38, 4), new(58, 22), 4), Rgba.White);
        p.Fill(RoundedRect(new(34, 42), new(62, 50), 3), Rgba.Clear.WithAlpha(0f));
        // Gray on the white body, because a white bolt would not show against it.
        p.Fill(Polygon(new(52, 34), new(36, 62), new(48, 62), new(44, 84), new(62, 54), new(50, 54), new(56, 34)), Shade);
        return p;
    }

    private static Picture Indicator()
    {
        var p = new Picture(64, 80);
        // The pointer starts at y = 52, four pixels above the bubble's lower edge, so the two join
        // without a seam. Its base spans x = 20 to 44, clear of the 16-pixel corners.
        p.Fill(Union(RoundedRect(new(0, 0), new(64, 56), 16), Polygon(new(20, 52), new(44, 52), new(32, 78))), Rgba.White);
        return p;
    }

    private static Picture Cup()
    {
        var p = new Picture(128, 128);
        // Subtracting everything above y = 40 leaves the lower half of the circle, whose 72-pixel
        // width matches the rectangle it hangs from.
        var bowl = Union(RoundedRect(new(28, 10), new(100, 40), 6), Subtract(Circle(new(64, 40), 36), RoundedRect(new(0, 0), new(128, 40), 0)));
        var handles = Union(Ring(new(28, 40), 16, 8), Ring(new(100, 40), 16, 8));
        p.Fill(Union(bowl, handles), GoldDark);
        p.Fill(Union(RoundedRect(new(56, 72), new(72, 100), 2), RoundedRect(new(36, 98), new(92, 118), 6)), GoldDark);
        // The same bowl with a radius 4 pixels smaller, so the dark one stays visible as an
        // outline. It must follow the dark fill, and it also covers much of the handles' inner
        // halves.
        p.Fill(Union(RoundedRect(new(32, 12), new(96, 40), 4), Subtract(Circle(new(64, 40), 32), RoundedRect(new(0, 0), new(128, 40), 0))), Gold);
        p.Fill(RoundedRect(new(40, 102), new(88, 114), 4), Gold);
        p.Fill(RoundedRect(new(42, 18), new(52, 56), 5), GoldLight.WithAlpha(0.8f));
        p.Fill(Star(new(70, 40), 5, 14, 6), GoldDark.WithAlpha(0.8f));
        return p;
    }

    private static Picture Badge()
    {
        var p = new Picture(160, 160);
        p.Fill(Star(new(80, 80), 14, 78, 64), Rgba.White);
        // The ring spans radii 54 to 58, inside the star's inner radius of 64, so it never crosses
        // the notches.
        p.Fill(Ring(new(80, 80), 56, 4), Shade);
        return p;
    }

    /// <summary>
    /// The centre is 4 pixels below the middle because a five-pointed star reaches further up than
    /// down: it spans about y = 6 to 89, which is nearly even in 96.
    /// </summary>
    private static Picture StarSprite() => new Picture(96, 96).Fill(Star(new(48, 52), 5, 46, 19), Rgba.White);

    private static Picture Arrow()
    {
        var p = new Picture(64, 64);
        p.Fill(Polygon(new(6, 8), new(32, 32), new(6, 56)), Rgba.White);
        // The second triangle is the first moved 26 pixels right, so the first one's tip just
        // touches its left edge.
        p.Fill(Polygon(new(32, 8), new(58, 32), new(32, 56)), Rgba.White);
        return p;
    }

    private static Picture SoftDot() => new Picture(64, 64).Glow(Circle(new(32, 32), 4), Rgba.White, 28);

    private static Picture Sparkle()
    {
        var p = new Picture(64, 64);
        p.Glow(Circle(new(32, 32), 2), Rgba.White.WithAlpha(0.6f), 20);
        // Drawn after the glow so the star lies on top; its tips stop 2 pixels from the edges.
        p.Fill(Star(new(32, 32), 4, 30, 5), Rgba.White);
        return p;
    }

    private static Picture LoadingBackground()
    {
        // The colour changes only with y, so 16 columns are enough for a backdrop that is
        // stretched sideways.
        var p = new Picture(16, 256);
        p.Fill(_ => -1f, Vertical(Rgba.Hex("#2b3a6b"), Rgba.Hex("#0d1226"), 0, 256));
        return p;
    }
}
