/*
 * Loads a scene whose positions, scales and box sizes go far beyond what GeometryRange allows, and
 * checks that each is brought back to the limit with a warning instead of failing the load. The
 * same scene then goes through ContentValidator, which reads the folder without a running host and
 * reports those fields as problems. Both tests share the Scene constant, so a change to it affects
 * the expected values, the warning texts and the problem count.
 */
using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Content;

/// <summary>Positions, scales and box sizes beyond what the physics carries are held to the range at load, one line each.</summary>
public class GeometryRangeTests
{
    /// <summary>
    /// Far breaks the range in four fields: position, scale, Size and Center. Near has values
    /// exactly at the limits, such as -100000 and -1000, and must pass unchanged and without a
    /// warning.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Far", "transform": { "position": [1.2e29, 2, -3], "scale": [1, 1e30, 1] },
              "components": [ { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [4, 1.2e29, 4], "Center": [0, 0, -9.2e18] } } ] },
            { "name": "Near", "transform": { "position": [-100000, 5, 0], "scale": [-1000, 1, 1] },
              "components": [ { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [100000, 1, 1] } } ] } ] }
        """;

    [Fact]
    public void A_scene_with_geometry_past_the_range_loads_it_held_to_the_range_with_one_line_per_field()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Far.scene.json", Scene);
        var store = AssetStore.Install(host.World!, folder.Root);

        store.LoadScene("Scene/Far.scene.json");

        var far = host.World!.Find("Far")!;
        var box = far.GetComponent<BoxCollider>()!;
        // Components are limited one by one: 1.2e29 becomes 100000 while 2 and -3 stay as they
        // were.
        Assert.Equal(new Vector3(GeometryRange.LargestLength, 2f, -3f), far.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, GeometryRange.LargestScale, 1f), far.Transform.LocalScale);
        Assert.Equal(new Vector3(4f, GeometryRange.LargestLength, 4f), box.Size);
        // The limit keeps the sign, so -9.2e18 becomes -100000.
        Assert.Equal(new Vector3(0f, 0f, -GeometryRange.LargestLength), box.Center);
        // Values at the bounds are in range.
        var near = host.World.Find("Near")!;
        Assert.Equal(new Vector3(-1000f, 1f, 1f), near.Transform.LocalScale);
        Assert.Equal(new Vector3(GeometryRange.LargestLength, 1f, 1f), near.GetComponent<BoxCollider>()!.Size);
        // The comparison includes order: Center comes before Size although the document names Size
        // first. One line covers a whole vector, showing it before and after.
        Assert.Equal(new[]
        {
            "Assets/Game/Scene/Far.scene.json: $.objects[0].transform.position: [1.2E+29, 2, -3] reaches beyond ±100000 m; using [100000, 2, -3]",
            "Assets/Game/Scene/Far.scene.json: $.objects[0].transform.scale: [1, 1E+30, 1] reaches beyond ±1000; using [1, 1000, 1]",
            "Assets/Game/Scene/Far.scene.json: $.objects[0].components[0].fields.Center: [0, 0, -9.2E+18] reaches beyond ±100000 m; using [0, 0, -100000]",
            "Assets/Game/Scene/Far.scene.json: $.objects[0].components[0].fields.Size: [4, 1.2E+29, 4] reaches beyond ±100000 m; using [4, 100000, 4]",
        }, host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_validator_counts_geometry_past_the_range_as_a_problem()
    {
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Far.scene.json", Scene);

        var problems = ContentValidator.ValidateAll(folder.Root).Select(p => p.ToString()).ToList();

        // One problem for each of Far's four fields. The path prefix objects[0] confirms that
        // Near, at index 1, adds none.
        Assert.Equal(4, problems.Count);
        Assert.All(problems, p => Assert.StartsWith("Assets/Game/Scene/Far.scene.json: $.objects[0].", p));
    }
}
