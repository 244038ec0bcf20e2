/*
 * Tests the arithmetic that places rectangles and the vertices and commands that a canvas writes
 * for its graphics. Layout tests set anchors, pivots or sizes and read positions back, with no
 * frame run in between. Drawing tests fill a UiDrawList by calling Reset with the screen size and
 * then Canvas.Draw, and inspect the result; a list used again must be reset first, or the earlier
 * draw would be counted too. A canvas is 1080 units wide whatever the screen, so a 540 pixel
 * screen draws at half scale. The last test covers rich text parsing and needs no canvas.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Rectangles, anchors and what a canvas puts into its camera's draw list.</summary>
public class LayoutAndDrawTests
{
    /// <summary>
    /// With its centred pivot the parent spans -500 to 500 across and -1000 to 1000 up. The
    /// reference point lies between the two anchors at the fraction given by the pivot, and the
    /// size is the anchors' span plus the size delta. In the second row y is 1000 - 20 = 980; in
    /// the fourth the width is 1000 - 40 = 960; in the last, pivot x 0 picks the left anchor, -500.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position → local position and size (parent 1000 × 2000, centred pivot)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 10f, 20f, 10f, 20f, 100f, 50f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 300f, 100f, 0f, -20f, 0f, 980f, 300f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 200f, 5f, 5f, -495f, -995f, 200f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, 0f, 0f, 960f, 1960f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 0f, 80f, 0f, 0f, -500f, 0f, 1000f, 80f)]
    public void Local_position_is_the_anchor_reference_point_plus_the_anchored_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float anchoredX, float anchoredY, float localX, float localY, float width, float height)
    {
        using var ui = new UiFixture();
        var parent = new SceneObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(1000, 2000);
        var child = UiFixture.Rect(parent.SceneObject, "Child", Vector2.Zero, Vector2.Zero);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(anchoredX, anchoredY);

        Assert.Equal(new Vector3(localX, localY, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(width, height), child.Size);
    }

    [Fact]
    public void A_panel_anchored_to_the_top_follows_a_taller_canvas_and_a_written_local_position_becomes_its_anchored_position()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var bar = UiFixture.Rect(canvas.SceneObject, "TopBar", new Vector2(0, -50), new Vector2(1080, 100));
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 1f);
        // Written again after the anchors have moved, so that -50 counts from the top edge: 960 -
        // 50 = 910.
        bar.AnchoredPosition = new Vector2(0, -50);
        Assert.Equal(910f, bar.Transform.LocalPosition.Y);

        // A narrower (taller) window: 1080 units across, 2400 high.
        Screen.SetSize(900, 2000);
        // No frame runs here, so the canvas is told to take up the new screen size. The scale
        // becomes 900 / 1080, and 2000 pixels divided by it are 2400 units.
        canvas.RefreshSize();
        Assert.Equal(new Vector2(1080f, 2400f), canvas.RootRect.Size);
        Assert.Equal(new Vector2(0, -50), bar.AnchoredPosition);
        // The top edge is now at 1200, and 1200 - 50 = 1150.
        Assert.Equal(1150f, bar.LocalPosition.Y);

        bar.Transform.LocalPosition = new Vector3(30, 1000, 0);
        // Writing the local position works the sum backwards: 1000 - 1200 = -200, while x is
        // measured from the centre and stays 30.
        Assert.Equal(new Vector2(30, -200), bar.AnchoredPosition);
    }

    /// <summary>
    /// Screen points count up from the bottom left here, unlike the pointer positions of the
    /// routing tests, which count down from the top left.
    /// </summary>
    [Fact]
    public void Screen_points_map_into_a_scaled_and_turned_rectangle_and_back()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas("Form", 3000);
        var rect = UiFixture.Rect(canvas.SceneObject, "Turned", new Vector2(100, 200), new Vector2(200, 100));
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Canvas (100, 200) is the screen point (270 + 50, 480 + 100) from the bottom left at half scale.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(320, 580), ui.Camera, out var local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // One local unit along x is two canvas units up the screen (turned by 90°), one screen pixel.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(320, 581), ui.Camera, out local));
        // The quarter turn points the rectangle's x axis up the screen. A mapping that ignored the
        // turn would put the change into y, and one that ignored the scale would give 2.
        Assert.Equal(1f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The way back: the rectangle's own origin must land on the pixel that mapped to it.
        Assert.Equal(new Vector2(320, 580), RectTransformUtility.LocalPointToScreenPoint(rect, Vector2.Zero, ui.Camera));
    }

    /// <summary>
    /// Each drawn image gives six vertices, two triangles, so 12 means that the hidden one added
    /// none. Vertices 0 to 5 belong to the back image and 6 to 11 to the corner, as children are
    /// drawn in order.
    /// </summary>
    [Fact]
    public void A_canvas_draws_its_graphics_in_child_order_at_their_pixels_with_the_group_alpha_and_skips_inactive_ones()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas("Form", 3000);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var back = UiFixture.Image(canvas, "Back", Vector2.Zero, new Vector2(1080, 1920), new Color(0, 0, 1, 1));
        var corner = UiFixture.Image(canvas, "Corner", Vector2.Zero, new Vector2(100, 100), new Color(1, 0, 0, 0.8f));
        // With anchor and pivot both at the top left, a zero anchored position puts the image into
        // the canvas's corner.
        corner.RectTransform.anchorMin = corner.RectTransform.anchorMax = new Vector2(0, 1);
        corner.RectTransform.pivot = new Vector2(0, 1);
        corner.RectTransform.AnchoredPosition = Vector2.Zero;
        UiFixture.Image(canvas, "Hidden", Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);

        var list = new UiDrawList();
        list.Reset(new Vector2(540, 960));
        canvas.Draw(list, ui.Camera);

        var vertices = list.Vertices.ToArray();
        Assert.Equal(12, vertices.Length);
        Assert.Equal(new Color(0, 0, 1, 0.5f), vertices[0].Color);
        // The group's alpha multiplies the image's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(new Color(1, 0, 0, 0.4f), vertices[6].Color);
        var cornerXs = vertices[6..].Select(v => v.Position.X).Distinct().Order().ToArray();
        var cornerYs = vertices[6..].Select(v => v.Position.Y).Distinct().Order().ToArray();
        // 100 units at half scale are 50 pixels. The y values also run from 0 to 50, so the list's
        // y counts down from the top.
        Assert.Equal([0f, 50f], cornerXs);
        Assert.Equal([0f, 50f], cornerYs);
        Assert.NotNull(back);
    }

    [Fact]
    public void A_disabled_tint_shows_only_while_the_button_is_not_interactable_and_a_switched_off_button_keeps_its_normal_look()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var (button, _) = UiFixture.Button(canvas, "Button", Vector2.Zero, new Vector2(100, 100));
        var image = button.GetComponent<Image>()!;
        var list = new UiDrawList();
        // Draws the canvas afresh and returns the colour of the first vertex, which shows the tint
        // as drawn rather than as stored.
        Color Drawn()
        {
            list.Reset(new Vector2(1080, 1920));
            canvas.Draw(list, ui.Camera);
            return list.Vertices[0].Color;
        }

        Assert.Equal(Color.White, Drawn());
        button.Interactable = false;
        Assert.Equal(button.disabledColor, Drawn());
        // The tint is applied in drawing only; the image's own colour must stay as it was set.
        Assert.Equal(Color.White, image.color);
        // Interactable is restored first, so the last check sees the effect of Enabled alone.
        button.Interactable = true;
        button.Enabled = false;
        Assert.Equal(Color.White, Drawn());
    }

    [Fact]
    public void A_raw_image_draws_one_quad_of_its_texture_over_its_uv_rectangle_and_plain_colour_without_one()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var picture = UiFixture.Rect(canvas.SceneObject, "Picture", Vector2.Zero, new Vector2(400, 300)).SceneObject.AddComponent<RawImage>();
        var texture = new RenderTexture(400, 300) { Name = "camera picture" };
        picture.texture = texture;
        // The rectangle is x, y, width, height, so u runs from 0.25 to 0.25 + 0.5 = 0.75 and v
        // from 0 to 1.
        picture.uvRect = new Rect(0.25f, 0f, 0.5f, 1f);
        var list = new UiDrawList();
        list.Reset(new Vector2(1080, 1920));
        canvas.Draw(list, ui.Camera);

        var command = Assert.Single(list.Commands);
        Assert.Same(texture, command.Texture);
        Assert.Equal(6, command.Count);
        Assert.Equal([0.25f, 0.75f], list.Vertices.ToArray().Select(v => v.Uv.X).Distinct().Order());
        Assert.Equal([0f, 1f], list.Vertices.ToArray().Select(v => v.Uv.Y).Distinct().Order());

        picture.texture = null;
        list.Reset(new Vector2(1080, 1920));
        canvas.Draw(list, ui.Camera);
        // Without a texture the quad is still drawn, as one command whose texture is null.
        Assert.Null(Assert.Single(list.Commands).Texture);
        texture.Destroy();
    }

    [Fact]
    public void A_mesh_hook_sees_the_quad_and_can_fill_the_second_coordinate_set_or_clear_the_mesh()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas("Form", 3000);
        var image = UiFixture.Image(canvas, "Hooked", Vector2.Zero, new Vector2(100, 100));
        var hook = image.SceneObject.AddComponent<Uv2Hook>();
        var list = new UiDrawList();
        list.Reset(new Vector2(1080, 1920));
        canvas.Draw(list, ui.Camera);
        // The hook gets the quad as four shared corners, while the list holds it as six vertices
        // of two triangles.
        Assert.Equal(4, hook.SeenVertices);
        Assert.Equal(6, list.Vertices.Length);

        // Nothing on the image itself is changed, so the empty result shows that the hook runs
        // again for the next draw.
        hook.Clear = true;
        list.Reset(new Vector2(1080, 1920));
        canvas.Draw(list, ui.Camera);
        Assert.Equal(0, list.Vertices.Length);
    }

    /// <summary>
    /// Records how many vertices it was given before it changes or clears anything, so the count
    /// stands even when the mesh is emptied.
    /// </summary>
    private sealed class Uv2Hook : Behaviour, IMeshModifier
    {
        public int SeenVertices;
        public bool Clear;

        public void ModifyMesh(VertexHelper vh)
        {
            SeenVertices = vh.currentVertCount;
            var v = new UIVertex();
            for (var i = 0; i < vh.currentVertCount; i++)
            {
                // Each vertex is read whole, changed in uv1 and written back, which keeps its
                // position, colour and first coordinates.
                vh.PopulateUIVertex(ref v, i);
                v.uv1 = new Vector4(i, 1, 0, 0);
                vh.SetUIVertex(v, i);
            }
            if (Clear)
                vh.Clear();
        }
    }

    /// <summary>
    /// Only colour tags make coloured runs. In the third row "b" and "d" are green and "c" is red,
    /// three runs, since closing the inner tag returns to the outer colour. The bold tag is dropped
    /// without a colour, while "{0}" and a "&lt;" followed by a space stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 0)]
    [InlineData("<color=#FF0000>12</color>M", "12M", 1)]
    [InlineData("a<color=#00FF00FF>b<color=red>c</color>d</color>e", "abcde", 3)]
    [InlineData("<b>X</b> {0}", "X {0}", 0)]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", 0)]
    [InlineData("one\n<color=#0000FF>two</color>", "one\ntwo", 1)]
    public void Rich_text_colour_tags_split_the_text_into_coloured_runs(string text, string plain, int colouredRuns)
    {
        Assert.Equal(plain, RichText.Strip(text));
        Assert.Equal(colouredRuns, RichText.Parse(text).Count(r => r.Color is not null));
    }
}
