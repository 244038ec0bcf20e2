/*
 * Checks the arithmetic that turns a box in the world into the viewport pixels it covers, with
 * matrices and rectangles alone and no window. Project fills eight corner points supplied by the
 * caller and returns whether the box has a footprint; Around and LargestShift then work on those
 * points. The last two tests cover the rectangle steps, rounding a changed area outwards to pixels
 * and joining two areas.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ScreenFootprintTests
{
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    // x 0..100 and y 0..100 of the world onto a 200×100 viewport: a world unit is 2 pixels across and 1 up.
    private static readonly Matrix4x4 Flat = RenderMath.Orthographic(0f, 100f, 0f, 100f, -10f, 10f);
    private static readonly Rect Viewport = new(0f, 0f, 200f, 100f);

    /// <summary>
    /// The box at (10, 20) starts at pixel (10 × 2, 20 × 1) and covers 2×1 pixels. Depth changes
    /// nothing in a flat projection, and a viewport that starts at y = 30 moves the result by 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0f, 0f, 20f, 20f, 2f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 2f, 1f)]
    [InlineData(99f, 99f, 5f, 0f, 198f, 99f, 2f, 1f)]
    [InlineData(50f, 50f, 0f, 30f, 100f, 50f, 2f, 1f)]
    public void A_box_lands_on_the_viewport_pixels_it_covers(float x, float y, float z, float viewportY, float rx, float ry, float rw, float rh)
    {
        var corners = new Vector2[8];
        var viewport = Viewport with { Y = viewportY };
        var placed = ScreenFootprint.Project(UnitBox, Matrix4x4.CreateTranslation(x, y, z), Flat, viewport, corners);

        Assert.True(placed);
        var rect = ScreenFootprint.Around(corners);
        Assert.Equal(rx, rect.X, 3);
        Assert.Equal(ry + viewportY, rect.Y, 3);
        Assert.Equal(rw, rect.Width, 3);
        Assert.Equal(rh, rect.Height, 3);
    }

    [Theory]
    [InlineData(-5f, true)]
    [InlineData(-0.7f, true)]
    [InlineData(0.5f, false)]
    [InlineData(5f, false)]
    public void A_box_reaching_behind_the_eye_has_no_footprint(float eyeZ, bool expected)
    {
        // GL eye space looks down −z; the unit box spans eyeZ − 0.5 .. eyeZ + 0.5 in depth.
        var perspective = RenderMath.Perspective(60f, 1f, 0.1f, 100f);
        // The unit box spans 0 to 1, so the half-unit shifts centre it on the eye's axis. At eyeZ
        // = -0.7 its nearest face is 0.2 in front, beyond the near plane at 0.1; at 0.5 it reaches
        // the eye itself.
        var world = Matrix4x4.CreateTranslation(-0.5f, -0.5f, eyeZ - 0.5f);
        var corners = new Vector2[8];

        Assert.Equal(expected, ScreenFootprint.Project(UnitBox, world, perspective, Viewport, corners));
    }

    [Fact]
    public void The_largest_shift_is_the_farthest_moved_corner_and_a_turn_shows_where_a_slide_of_the_centre_would_not()
    {
        var before = new Vector2[8];
        var slid = new Vector2[8];
        var turned = new Vector2[8];
        var centred = new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        var at = Matrix4x4.CreateTranslation(50f, 50f, 0f);
        ScreenFootprint.Project(centred, at, Flat, Viewport, before);
        ScreenFootprint.Project(centred, Matrix4x4.CreateTranslation(0.25f, 0f, 0f) * at, Flat, Viewport, slid);
        // The turn stands left of the placement and so is applied first, about the box's own
        // centre: the centre stays put while the corners move.
        ScreenFootprint.Project(centred, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * at, Flat, Viewport, turned);

        // A slide of 0.25 world units at 2 pixels a unit moves each corner by 0.5.
        Assert.Equal(0.5f, ScreenFootprint.LargestShift(before, slid), 4);
        // A quarter turn of a square carries each corner to the next one: a whole side's length away.
        Assert.True(ScreenFootprint.LargestShift(before, turned) >= 1f - 1e-4f);
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 5.1f, 3.1f, 0f, 10f, 20f, 6f, 4f)]
    [InlineData(10.2f, 20.7f, 5.1f, 3.1f, 2f, 8f, 18f, 10f, 8f)]
    [InlineData(-4f, -4f, 6f, 6f, 2f, 0f, 0f, 4f, 4f)]
    [InlineData(195f, 95f, 10f, 10f, 2f, 193f, 93f, 7f, 7f)]
    [InlineData(300f, 50f, 10f, 10f, 2f, 0f, 0f, 0f, 0f)]
    public void A_changed_rectangle_grows_by_the_margin_to_whole_pixels_within_the_viewport(
        float x, float y, float w, float h, float margin, float ex, float ey, float ew, float eh)
    {
        // Traced for the second row: x 10.2 to 15.3 grows by 2 to 8.2 to 17.3, then outwards to 8
        // to 18, a width of 10. A rectangle wholly outside the viewport gives the zero rectangle.
        Assert.Equal(new Rect(ex, ey, ew, eh), ScreenFootprint.ToPixels(new Rect(x, y, w, h), margin, Viewport));
    }

    [Fact]
    public void A_union_spans_both_rectangles_and_an_empty_one_adds_nothing()
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(20f, 5f, 5f, 20f);

        Assert.Equal(new Rect(0f, 0f, 25f, 25f), ScreenFootprint.Union(a, b));
        // Were the empty rectangle counted as a point at the origin, the union would wrongly reach
        // back to (0, 0).
        Assert.Equal(b, ScreenFootprint.Union(default, b));
        Assert.Equal(a, ScreenFootprint.Union(a, new Rect(3f, 3f, 0f, 4f)));
    }
}
