/*
 * Loads scene documents that describe one object named Crate and checks the components built from
 * them. A test writes the document into an empty content folder, installs the asset store over it,
 * loads the scene and finds the object in the world. Meshes are given as a shape name with its
 * sizes, and are judged by the bounds of the mesh that comes out. Faulty meshes must stop the load
 * with a message that leads back to the document.
 */
using System.Numerics;
using Platform.Content;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Content;

namespace Platform.Tests.Rendering;

/// <summary>Scene documents that build drawn and colliding objects: meshes, materials, bodies and colliders set from data.</summary>
public class ContentMeshTests
{
    /// <summary>
    /// The components text has to be a whole JSON array, since it is placed without brackets of its
    /// own.
    /// </summary>
    private static string Scene(string components) => $$"""
        { "objects": [ { "name": "Crate", "components": {{components}} } ] }
        """;

    [Fact]
    public void A_document_sets_a_code_built_mesh_a_material_a_body_and_a_box_collider()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Crate.scene.json", Scene("""
            [
              { "type": "Platform.Rendering.MeshRenderer", "fields": { "Mesh": { "box": [2, 1, 4] }, "Material": { "color": "#FF000080", "transparent": true }, "CastShadows": false } },
              { "type": "Platform.Physics.Rigidbody", "fields": { "Mass": 1200, "AngularDrag": 0.1, "ContinuousCollisionDetection": true } },
              { "type": "Platform.Physics.BoxCollider", "fields": { "Center": [0, 0.5, 0], "Size": [2, 1, 4], "Friction": 0.6 } }
            ]
            """));
        var store = AssetStore.Install(host.World!, folder.Root);

        store.LoadScene("Scene/Crate.scene.json");

        var crate = host.World!.Find("Crate")!;
        var renderer = crate.GetComponent<MeshRenderer>()!;
        // The three box numbers are full side lengths, not half extents, so they equal the size of
        // the bounds.
        Assert.Equal(new Vector3(2f, 1f, 4f), renderer.Mesh!.Bounds.Size);
        Assert.Equal(new Color32(255, 0, 0, 128), renderer.Material!.Color.ToColor32());
        Assert.True(renderer.Material.Transparent);
        Assert.False(renderer.CastShadows);
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.Equal(1200f, body.Mass);
        Assert.Equal(0.1f, body.AngularDrag);
        Assert.True(body.ContinuousCollisionDetection);
        var box = crate.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), box.Center);
        Assert.Equal(0.6f, box.Friction);
    }

    /// <summary>
    /// The round shapes take a radius: a cylinder of [0.5, 0.4] is 1 wide and 0.4 high, and a
    /// sphere of 0.5 measures 1 both ways. The wedge gives its sides directly.
    /// </summary>
    [Theory]
    [InlineData("""{ "cylinder": [0.5, 0.4], "segments": 12 }""", 1f, 0.4f)]
    [InlineData("""{ "sphere": 0.5 }""", 1f, 1f)]
    [InlineData("""{ "wedge": [1, 1, 2] }""", 1f, 1f)]
    public void Round_and_sloped_meshes_have_their_sizes(string mesh, float width, float height)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        // The material here is a bare colour string, the short form of the object with a "color"
        // field used above.
        folder.Write("Scene/Crate.scene.json", Scene($$"""[ { "type": "Platform.Rendering.MeshRenderer", "fields": { "Mesh": {{mesh}}, "Material": "#808080" } } ]"""));
        var store = AssetStore.Install(host.World!, folder.Root);

        store.LoadScene("Scene/Crate.scene.json");

        var size = host.World!.Find("Crate")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size;
        // Two decimals are compared, because round shapes get their corners from computed points.
        Assert.Equal(width, size.X, 2);
        Assert.Equal(height, size.Y, 2);
    }

    /// <summary>
    /// An unknown shape name, a side of zero and an array in place of an object each fail; for the
    /// zero side only the field name has to appear.
    /// </summary>
    [Theory]
    [InlineData("""{ "cube": 1 }""", "unknown mesh 'cube'")]
    [InlineData("""{ "box": [1, 0, 1] }""", "Mesh")]
    [InlineData("""[1, 2, 3]""", "a mesh is an object")]
    public void A_bad_mesh_names_the_file_and_the_field(string mesh, string mentioned)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Crate.scene.json", Scene($$"""[ { "type": "Platform.Rendering.MeshRenderer", "fields": { "Mesh": {{mesh}} } } ]"""));
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.ThrowsAny<Exception>(() => store.LoadScene("Scene/Crate.scene.json"));
        Assert.Contains("Crate.scene.json", error.Message);
        Assert.Contains(mentioned, error.Message);
    }
}
