/*
 * Tests two small widgets: an image that writes its quad's corners into the second texture
 * coordinates, and a toggle that swaps its icon between two sprites. The image tests fill a
 * VertexHelper and read the vertices back, with no drawing involved. The toggle test builds its
 * parts in a WidgetWorld, wires them by hand and sends a tap through that world.
 */
using System.Numerics;
using Game.UI;
using Game.UI.Form;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Widgets;

public class ImageAndToggleTests
{
    [Fact]
    public void The_image_quad_carries_its_corners_in_the_second_coordinates_whatever_the_sprite_region()
    {
        using var world = new WidgetWorld();
        var image = WidgetWorld.Rect(world.Canvas.SceneObject, "Glow", new Vector2(200, 100)).SceneObject.AddComponent<ImageWithUV2>();
        // The sprite covers an inner 16×16 part of a 64×64 atlas, so its own texture coordinates
        // never reach 0 or 1. That is why uv0 and uv1 must differ at each corner.
        image.sprite = new Sprite(Texture2D.FromPixels("atlas", 64, 64, new Color32[64 * 64]), new Rect(16, 32, 16, 16));
        var vh = new VertexHelper();

        image.PopulateMesh(vh);

        Assert.Equal(4, vh.currentVertCount);
        var v = new UIVertex();
        // bottom left, top left, top right, bottom right: 0 at the top and left edges, 1 at the bottom and right.
        Vector4[] expected = [new(0, 1, 0, 0), new(0, 0, 0, 0), new(1, 0, 0, 0), new(1, 1, 0, 0)];
        for (var i = 0; i < 4; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            Assert.Equal(expected[i], v.uv1);
            Assert.NotEqual(v.uv0, v.uv1);
        }
    }

    [Fact]
    public void Corners_go_to_the_first_quad_only_and_a_mesh_of_fewer_than_four_vertices_is_left_alone()
    {
        var vh = new VertexHelper();
        vh.AddQuad(new Rect(0, 0, 10, 10), Color.White, Rect.Unit);
        vh.AddQuad(new Rect(10, 0, 10, 10), Color.White, Rect.Unit);
        ImageWithUV2.WriteCorners(vh);
        var v = new UIVertex();
        // Vertex 2 is the top right one, so it carries (1, 0). Vertices 4 to 7 belong to the
        // second quad and must keep their zeros.
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal(new Vector4(1, 0, 0, 0), v.uv1);
        for (var i = 4; i < 8; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            Assert.Equal(Vector4.Zero, v.uv1);
        }

        // Three vertices are one short of a quad; the call must return without writing to them or
        // reading past the end.
        var shortMesh = new VertexHelper();
        for (var i = 0; i < 3; i++)
            shortMesh.AddVert(new Vector3(i, 0, 0), Color.White, Vector4.Zero);
        ImageWithUV2.WriteCorners(shortMesh);
        for (var i = 0; i < 3; i++)
        {
            shortMesh.PopulateUIVertex(ref v, i);
            Assert.Equal(Vector4.Zero, v.uv1);
        }
    }

    [Fact]
    public void The_toggle_shows_the_sprite_set_last_and_hands_out_its_button_image_and_click()
    {
        using var world = new WidgetWorld();
        var root = WidgetWorld.Rect(world.Canvas.SceneObject, "Sound", new Vector2(200, 200)).SceneObject;
        var background = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        var icon = WidgetWorld.Rect(root, "Icon", new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        // The icon lies over the middle of the button and must not take the pointer, or the tap
        // would not land on the button's own image.
        icon.raycastTarget = false;
        var toggle = root.AddComponent<ToggleButton>();
        toggle.button = button;
        toggle.toggleIconImage = icon;
        // Both sprites share one texture, so the checks below compare the sprite objects
        // themselves.
        toggle.onSprite = new Sprite(Texture2D.White, name: "on");
        toggle.offSprite = new Sprite(Texture2D.White, name: "off");
        var clicks = 0;
        toggle.OnClick.AddListener(() => clicks++);

        toggle.Off();
        toggle.On();
        Assert.Same(toggle.onSprite, icon.sprite);
        // Calling Off twice shows that a repeat keeps the off sprite and does not flip it back.
        toggle.Off();
        toggle.Off();
        Assert.Same(toggle.offSprite, icon.sprite);
        // The button's image is the background on the root, not the icon that the toggle changes.
        Assert.Same(background, toggle.ButtonImage);
        world.Tap();
        Assert.Equal(1, clicks);
    }
}
