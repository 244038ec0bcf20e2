using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Turns images into triangles: simple quads, nine-slices and horizontal, vertical and radial fills.</summary>
public static class UiGeometry
{
    /// <summary>Where a line <paramref name="width"/> wide starts across <paramref name="rect"/> under the alignment; a wider line spills past the rect.</summary>
    public static float AlignX(UiTextAlignX align, Rect rect, float width) => align switch
    {
        UiTextAlignX.Center => rect.X + (rect.Width - width) * 0.5f,
        UiTextAlignX.Right => rect.XMax - width,
        _ => rect.X,
    };

    /// <summary>Where a block <paramref name="height"/> tall starts down <paramref name="rect"/> (y down) under the alignment.</summary>
    public static float AlignY(UiTextAlignY align, Rect rect, float height) => align switch
    {
        UiTextAlignY.Middle => rect.Y + (rect.Height - height) * 0.5f,
        UiTextAlignY.Bottom => rect.YMax - height,
        _ => rect.Y,
    };

    /// <summary>The rectangle (draw-list pixels, y down) around <paramref name="vertices"/>; empty for none.</summary>
    public static Rect Bounds(ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.IsEmpty)
            return default;
        var min = vertices[0].Position;
        var max = min;
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The rectangle (draw-list pixels, y down) a text run can paint: its rect and the text as the renderer places
    /// it there (a text wider or taller than its rect spills over), widened by a quarter of the size for glyphs
    /// that reach past their advance, then turned by the run's transform.
    /// </summary>
    public static Rect TextBounds(in UiTextRun run)
    {
        // Measured as the drawer measures it: with the run's font, whose advances stand in for the glyphs it lacks.
        var size = run.Font.MeasureText(run.Text, run.Size, run.LineSpacing);
        var rect = run.Rect;
        var x = AlignX(run.AlignX, rect, size.X);
        var y = AlignY(run.AlignY, rect, size.Y);
        var margin = run.Size * 0.25f;
        var min = Vector2.Min(new Vector2(rect.X, rect.Y), new Vector2(x, y)) - new Vector2(margin);
        var max = Vector2.Max(new Vector2(rect.XMax, rect.YMax), new Vector2(x + size.X, y + size.Y)) + new Vector2(margin);
        var a = Vector2.Transform(min, run.Transform);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), run.Transform);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), run.Transform);
        var d = Vector2.Transform(max, run.Transform);
        var low = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var high = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>Appends the triangles of <paramref name="image"/> to <paramref name="list"/>.</summary>
    public static void AppendImage(UiDrawList list, in UiImage image)
    {
        // Rejecting empty and non-finite rectangles here lets the later code divide by the width
        // and height without checking again.
        if (!image.Rect.IsFinite || image.Rect.Width <= 0f || image.Rect.Height <= 0f)
            return;
        switch (image.Type)
        {
            // A sliced image with no sprite, or with a zero border, falls through to the single
            // quad. AppendSliced relies on this when it uses the sprite without a null check.
            case UiImageType.Sliced when image.Sprite is { Border.IsZero: false }:
                AppendSliced(list, image);
                break;
            case UiImageType.Filled:
                AppendFilled(list, image);
                break;
            default:
                AppendQuads(list, image, [image.Rect], [UvOf(image)]);
                break;
        }
    }

    private static Rect UvOf(in UiImage image) => image.Sprite?.UvRect ?? Rect.Unit;

    private static void AppendSliced(UiDrawList list, in UiImage image)
    {
        var sprite = image.Sprite!;
        var r = image.Rect;
        var uv = sprite.UvRect;
        var b = sprite.Border;
        // A zero, negative or non-finite scale counts as 1, which also covers a
        // default-initialised image whose constructor never ran.
        float scale = image.BorderScale > 0f && float.IsFinite(image.BorderScale) ? image.BorderScale : 1f;
        float left = b.Left * scale, right = b.Right * scale, top = b.Top * scale, bottom = b.Bottom * scale;
        // A rectangle narrower than its borders shrinks them in proportion, as a nine-slice must still fit.
        if (left + right > r.Width && left + right > 0f)
        {
            // For example, borders of 20 and 40 in a width of 30 give k = 0.5, so they become 10
            // and 20 and leave the middle column no width.
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > r.Height && top + bottom > 0f)
        {
            var k = r.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + top, r.YMax - bottom, r.YMax];
        var texW = sprite.Texture.Width;
        var texH = sprite.Texture.Height;
        // Texture cuts use the unscaled border, because BorderScale changes only the size on
        // screen. They divide by the whole texture's size, as the sprite's UV rectangle is a part
        // of that texture.
        Span<float> us = [uv.X, uv.X + b.Left / texW, uv.XMax - b.Right / texW, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + b.Top / texH, uv.YMax - b.Bottom / texH, uv.YMax];
        Span<Rect> quads = stackalloc Rect[9];
        Span<Rect> uvs = stackalloc Rect[9];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !image.FillCenter)
                    continue;
                var w = xs[column + 1] - xs[column];
                var h = ys[row + 1] - ys[row];
                // Pieces without area are skipped, and count advances only for kept ones, so quads
                // and uvs stay packed and matched by index.
                if (w <= 0f || h <= 0f)
                    continue;
                quads[count] = new Rect(xs[column], ys[row], w, h);
                uvs[count] = new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                count++;
            }
        }
        AppendQuads(list, image, quads[..count], uvs[..count]);
    }

    private static void AppendFilled(UiDrawList list, in UiImage image)
    {
        // A NaN or infinite amount becomes 0 and draws nothing.
        var amount = float.IsFinite(image.FillAmount) ? Math.Clamp(image.FillAmount, 0f, 1f) : 0f;
        if (amount <= 0f)
            return;
        var r = image.Rect;
        var uv = UvOf(image);
        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal:
            {
                // Any origin other than Right fills from the left.
                var fromRight = image.FillOrigin == UiFillOrigin.Right;
                var w = r.Width * amount;
                // The UVs shrink by the same fraction as the quad, so the picture is cropped
                // rather than squeezed. At 0.25 from the right, a width of 200 shows its last 50
                // units with the last quarter of the UVs.
                var uw = uv.Width * amount;
                var quad = fromRight ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var uvQuad = fromRight ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                AppendQuads(list, image, [quad], [uvQuad]);
                break;
            }
            case UiFillMethod.Vertical:
            {
                // y runs down, so a fill from the bottom keeps the rectangle's lower (larger y) part.
                var fromTop = image.FillOrigin == UiFillOrigin.Top;
                var h = r.Height * amount;
                var vh = uv.Height * amount;
                var quad = fromTop ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
                var uvQuad = fromTop ? new Rect(uv.X, uv.Y, uv.Width, vh) : new Rect(uv.X, uv.YMax - vh, uv.Width, vh);
                AppendQuads(list, image, [quad], [uvQuad]);
                break;
            }
            default:
                AppendRadial(list, image, amount);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle: angles are measured on screen from straight up, clockwise, so the sweep's
    /// edge points are where rays from the centre leave the rectangle, with the corners in between.
    /// </summary>
    private static void AppendRadial(UiDrawList list, in UiImage image, float amount)
    {
        var r = image.Rect;
        var start = image.FillOrigin switch
        {
            UiFillOrigin.Top => 0f,
            UiFillOrigin.Right => MathF.PI * 0.5f,
            UiFillOrigin.Bottom => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sweep = amount * MathF.Tau;
        // A counter-clockwise fill moves the lower bound back instead of negating the sweep, so a0
        // is below a1 either way. A quarter from the top runs from -π/2 to 0.
        float a0 = image.FillClockwise ? start : start - sweep;
        float a1 = a0 + sweep;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angle from straight up to the top-right corner, π/4 for a square; the other three
        // corners follow by symmetry.
        var corner = MathF.Atan2(hw, hh);
        Span<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        Span<float> angles = stackalloc float[16];
        var n = 0;
        angles[n++] = a0;
        // The range can reach from -2π to 3.5π, so each corner is tried at several whole turns.
        for (var turn = -2; turn <= 2; turn++)
            foreach (var c in cornerAngles)
            {
                var a = c + turn * MathF.Tau;
                // The margin drops corners that coincide with an end of the sweep and would add a
                // sliver; the length test reserves a slot for a1.
                if (a > a0 + 1e-6f && a < a1 - 1e-6f && n < angles.Length - 1)
                    angles[n++] = a;
            }
        angles[n++] = a1;
        angles[..n].Sort();

        var center = r.Center;
        var uv = UvOf(image);
        // Each neighbouring pair of angles makes one triangle with the centre. A clockwise quarter
        // of a square from the top has 0, π/4 and π/2, hence two triangles.
        var triangles = n - 1;
        var at = list.BeginTriangles(image.Sprite?.Texture, image.Gray, triangles * 3);
        for (var i = 0; i < triangles; i++)
        {
            list.Put(at++, Vertex(image, center, uv));
            list.Put(at++, Vertex(image, Edge(center, hw, hh, angles[i]), uv));
            list.Put(at++, Vertex(image, Edge(center, hw, hh, angles[i + 1]), uv));
        }
        list.Commit(triangles * 3);
    }

    /// <summary>
    /// Finds the distances along the ray to the vertical and horizontal sides and takes the nearer.
    /// With hw 50, hh 20 and angle π/4 they are about 70.7 and 28.3, so the point lies at (20, -20)
    /// from the centre.
    /// </summary>
    private static Vector2 Edge(Vector2 center, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // A ray almost parallel to a side never meets it usefully, so that distance becomes huge
        // and the other one wins.
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Takes the UV from the point's relative place in the untransformed rectangle, so rotation or
    /// scaling in the transform does not shift the picture.
    /// </summary>
    private static UiVertex Vertex(in UiImage image, Vector2 local, Rect uv)
    {
        var r = image.Rect;
        var fx = (local.X - r.X) / r.Width;
        var fy = (local.Y - r.Y) / r.Height;
        return new UiVertex(Vector2.Transform(local, image.Transform), new Vector2(uv.X + fx * uv.Width, uv.Y + fy * uv.Height), image.Color);
    }

    /// <summary>
    /// Both spans must have the same length, since uvs[i] belongs to quads[i]. Each quad takes six
    /// vertices: two triangles sharing the diagonal from top left to bottom right.
    /// </summary>
    private static void AppendQuads(UiDrawList list, in UiImage image, ReadOnlySpan<Rect> quads, ReadOnlySpan<Rect> uvs)
    {
        var at = list.BeginTriangles(image.Sprite?.Texture, image.Gray, quads.Length * 6);
        for (var i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var u = uvs[i];
            var m = image.Transform;
            var c = image.Color;
            var tl = new UiVertex(Vector2.Transform(new Vector2(q.X, q.Y), m), new Vector2(u.X, u.Y), c);
            var tr = new UiVertex(Vector2.Transform(new Vector2(q.XMax, q.Y), m), new Vector2(u.XMax, u.Y), c);
            var br = new UiVertex(Vector2.Transform(new Vector2(q.XMax, q.YMax), m), new Vector2(u.XMax, u.YMax), c);
            var bl = new UiVertex(Vector2.Transform(new Vector2(q.X, q.YMax), m), new Vector2(u.X, u.YMax), c);
            list.Put(at++, tl);
            list.Put(at++, bl);
            list.Put(at++, br);
            list.Put(at++, tl);
            list.Put(at++, br);
            list.Put(at++, tr);
        }
        list.Commit(quads.Length * 6);
    }
}
