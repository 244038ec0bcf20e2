/*
 * Checks the triangles, draw commands and clips that a UiDrawList builds from images, rectangles
 * and text, without a window. Each drawing test starts from a list reset to a 1080×1920 canvas and
 * judges the geometry by its distinct edges, total area or centroid, so the result matters more
 * than how it was cut into triangles. Text is measured with fallback metrics, and the last test
 * watches the thread's allocations to check that reserved room is enough.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class UiDrawListTests
{
    private static readonly Texture2D Panel = Texture2D.FromPixels("panel", 30, 30, new Color32[900]);

    private static UiDrawList List()
    {
        var list = new UiDrawList();
        list.Reset(new Vector2(1080, 1920));
        return list;
    }

    /// <summary>
    /// Sums half the absolute cross product of each three vertices, so winding doesn't matter;
    /// triangles that overlap would count twice and show up as too much area.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> vertices)
    {
        var sum = 0f;
        for (var i = 0; i < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Weights each triangle's centre by its area, so the cut into triangles doesn't affect the
    /// answer. At least one triangle must have area, or the division gives NaN.
    /// </summary>
    private static Vector2 Centroid(ReadOnlySpan<UiVertex> vertices)
    {
        var sum = Vector2.Zero;
        var area = 0f;
        for (var i = 0; i < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            var w = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            sum += (a + b + c) / 3f * w;
            area += w;
        }
        return sum / area;
    }

    [Fact]
    public void A_nine_slice_keeps_its_borders_and_stretches_the_middle()
    {
        var list = List();
        var sprite = new Sprite(Panel, border: new SpriteBorder(10, 10, 10, 10));
        list.DrawImage(new UiImage(new Rect(100, 100, 300, 50), Color.White) { Sprite = sprite, Type = UiImageType.Sliced });
        var vertices = list.Vertices;
        // Nine quads of two triangles each, 54 vertices with none shared.
        Assert.Equal(9 * 6, vertices.Length);
        var xs = vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        var us = vertices.ToArray().Select(v => v.Uv.X).Distinct().Order().ToArray();
        // The 10-pixel borders keep their size on screen while the middle stretches from 10 to
        // 280. In the 30-pixel texture the same cuts lie at 10/30 and 20/30.
        Assert.Equal([100f, 110f, 390f, 400f], xs);
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], us.Select(u => MathF.Round(u, 5)).ToArray(), new FloatComparer());
        Assert.Equal(300f * 50f, Area(vertices), 1);
    }

    [Fact]
    public void A_nine_slice_smaller_than_its_borders_shrinks_them_in_proportion_and_can_leave_out_the_centre()
    {
        var list = List();
        var sprite = new Sprite(Panel, border: new SpriteBorder(30, 0, 10, 0));
        list.DrawImage(new UiImage(new Rect(0, 0, 20, 40), Color.White) { Sprite = sprite, Type = UiImageType.Sliced, FillCenter = false });
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // Borders of 30 and 10 need 40 pixels but have 20, so both are halved to 15 and 5. The
        // middle column then has no width, which is why leaving out the centre costs no area.
        Assert.Equal([0f, 15f, 20f], xs);
        Assert.Equal(20f * 40f, Area(list.Vertices), 1);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.25f, 12.5f, 50f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.25f, 87.5f, 50f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.5f, 50f, 75f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.5f, 50f, 25f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(UiFillMethod method, UiFillOrigin origin, float amount, float cx, float cy)
    {
        var list = List();
        list.DrawImage(new UiImage(new Rect(0, 0, 100, 100), Color.White) { Type = UiImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount });
        // Amount 0.25 from the left keeps x 0 to 25, with its centre at 12.5. Since y runs
        // downwards, half from the bottom keeps y 50 to 100, centred at 75.
        Assert.Equal(100f * 100f * amount, Area(list.Vertices), 1);
        var centroid = Centroid(list.Vertices);
        Assert.Equal(cx, centroid.X, 2);
        Assert.Equal(cy, centroid.Y, 2);
    }

    /// <summary>The amount is a share of the full turn, so the area follows the angle: eighths of a square are exact, 0.1 is a 36° triangle.</summary>
    [Theory]
    [InlineData(0.1f, UiFillOrigin.Bottom, true, 908.178f)]
    [InlineData(0.125f, UiFillOrigin.Left, false, 1250f)]
    [InlineData(0.25f, UiFillOrigin.Top, false, 2500f)]
    [InlineData(0.5f, UiFillOrigin.Left, true, 5000f)]
    [InlineData(0.875f, UiFillOrigin.Right, false, 8750f)]
    [InlineData(1f, UiFillOrigin.Bottom, true, 10000f)]
    public void A_radial_fill_sweeps_the_share_of_a_full_turn_its_amount_says(float amount, UiFillOrigin origin, bool clockwise, float area)
    {
        var list = List();
        list.DrawImage(new UiImage(new Rect(0, 0, 100, 100), Color.White) { Type = UiImageType.Filled, FillMethod = UiFillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount });
        // The 36° triangle has a leg of 50 from the centre to the edge's middle and one of 50 ×
        // tan 36° = 36.327 along the edge, so its area is 908.178.
        Assert.Equal(area, Area(list.Vertices), 1);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_quarter_radial_fill_from_the_top_sweeps_clockwise_on_screen_to_the_right(bool clockwise, float side)
    {
        var list = List();
        list.DrawImage(new UiImage(new Rect(0, 0, 100, 100), Color.White) { Type = UiImageType.Filled, FillMethod = UiFillMethod.Radial360, FillOrigin = UiFillOrigin.Top, FillClockwise = clockwise, FillAmount = 0.25f });
        var centroid = Centroid(list.Vertices);
        // Clockwise from the top fills the upper right quarter, centred at (75, 25); the other way
        // fills the upper left, at (25, 25).
        Assert.True(MathF.Sign(centroid.X - 50f) == side && centroid.Y < 50f, $"centroid {centroid}");
    }

    [Fact]
    public void Images_are_placed_by_their_transform_and_batch_while_texture_and_look_stay_the_same()
    {
        var list = List();
        var rotate = Matrix3x2.CreateRotation(MathF.PI / 2f) * Matrix3x2.CreateTranslation(500, 500);
        list.DrawImage(new UiImage(new Rect(0, 0, 10, 20), Color.Red) { Transform = rotate });
        list.DrawRect(new Rect(0, 0, 5, 5), Color.Blue);
        list.DrawImage(new UiImage(new Rect(0, 0, 5, 5), Color.Blue) { Gray = true });
        // A change of colour alone keeps the batch, so the first two share a command; the gray
        // look starts a second one.
        Assert.Equal(2, list.Commands.Count);
        // The third vertex is the corner (10, 20). A quarter turn takes it to (-20, 10), and the
        // shift by 500 to (480, 510).
        var corner = list.Vertices[2].Position;
        Assert.Equal(480f, corner.X, 3);
        Assert.Equal(510f, corner.Y, 3);
    }

    [Fact]
    public void Clips_nest_by_intersection_and_an_unmatched_pop_is_ignored()
    {
        var list = List();
        list.PushClip(new Rect(0, 0, 100, 100));
        list.PushClip(new Rect(50, 50, 100, 100));
        Assert.Equal(new Rect(50, 50, 50, 50), list.CurrentClip);
        list.PopClip();
        list.PopClip();
        list.PopClip();
        Assert.Equal(new Rect(0, 0, 1080, 1920), list.CurrentClip);
        // Two pushes and two matching pops record one command each; the third pop finds nothing to
        // undo and records none.
        Assert.Equal(4, list.Commands.Count);
    }

    [Fact]
    public void Degenerate_images_and_empty_text_add_nothing()
    {
        // Zero width, NaN sizes, a fill amount of 0 and an empty string must all be dropped before
        // they reach the command list.
        var list = List();
        list.DrawRect(new Rect(0, 0, 0, 10), Color.White);
        list.DrawRect(new Rect(0, 0, float.NaN, 10), Color.White);
        list.DrawImage(new UiImage(new Rect(0, 0, 10, 10), Color.White) { Type = UiImageType.Filled, FillAmount = 0f });
        list.DrawText("", null, 20, new Rect(0, 0, 10, 10), Color.White);
        list.DrawText("x", null, float.NaN, new Rect(0, 0, 10, 10), Color.White);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void Text_is_measured_headless_with_the_fallback_metrics()
    {
        var font = Font.BuiltIn;
        // Each narrow glyph counts 0.6 of the size: 5 × 0.6 × 20 = 60 wide and one line of 20
        // high.
        Assert.Equal(new Vector2(5 * 0.6f * 20f, 20f), font.MeasureText("SPEED", 20f));
        Assert.Equal(4 * Font.FallbackWideAdvance * 10f, font.MeasureText("清空存档", 10f).X, 3);
        var twoLines = font.MeasureText("100\n5", 10f);
        // The longest line sets the width, here the three digits of "100" with 3 × 0.6 × 10 = 18;
        // the second line adds its line height to the first line's 10.
        Assert.Equal(3 * 0.6f * 10f, twoLines.X, 3);
        Assert.Equal(10f + 10f * Font.LineHeight, twoLines.Y, 3);
        Assert.True(Font.NeedsCjk("清空存档 (clear save)"));
        Assert.False(Font.NeedsCjk("0MPH"));
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance has no matching hash of its own, so a constant keeps the
        /// rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void Spare_room_takes_that_many_more_vertices_and_as_much_again_without_growing()
    {
        var list = List();
        for (var i = 0; i < 100; i++)
            list.DrawRect(new Rect(i, 0, 1, 1), Color.White);
        // Must come after the first 600 vertices and before the measured loop, as the growth it
        // causes is itself an allocation.
        list.ReserveSpare(3000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 600 vertices drawn, 3000 reserved for particles, and the screens double: 7200 in all.
        for (var i = 0; i < 1100; i++)
            list.DrawRect(new Rect(i, 1, 1, 1), Color.White);
        // Read before the asserts, whose own allocations on this thread would otherwise be
        // counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(7200, list.Vertices.Length);
        Assert.Equal(0, bytes);
    }
}
