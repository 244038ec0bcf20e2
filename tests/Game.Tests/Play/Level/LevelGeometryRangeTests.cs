using System.Text.Json.Nodes;
using CarLab;
using Game.Tests.Support;
using Platform.Content;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Level;

/// <summary>
/// Level geometry damaged on disk: a position, scale, box size or box centre beyond what the physics carries
/// is brought into range when the scene loads, one line naming the file and the field, and a held run on it
/// logs no error.
/// </summary>
public class LevelGeometryRangeTests
{
    private const string Scene = "Scene/Level1.scene.json";

    // Each of these loaded and then failed every physics step: the physics' tree refuses a box that large.
    [Theory]
    [InlineData("Ramp/Incline", "Platform.Physics.BoxCollider", "Size", 1.2e29, ".fields.Size")]
    [InlineData("Ramp/Curve02", "Platform.Physics.BoxCollider", "Center", -3e30, ".fields.Center")]
    [InlineData("Ramp/Curve06", null, "position", 1.2e29, ".transform.position")]
    [InlineData("Road", null, "scale", 1.2e29, ".transform.scale")]
    public void Level_geometry_beyond_the_range_is_brought_back_with_one_line_naming_the_file_and_field(
        string objectPath, string? component, string field, double value, string loggedPath)
    {
        var root = ShippedContent.Copy();
        var path = ShippedContent.PathOf(root, Scene);
        var document = JsonNode.Parse(File.ReadAllText(path))!;
        var target = Find(document["objects"]!.AsArray(), objectPath.Split('/'));
        var values = component is null ? target["transform"]! : target["components"]!.AsArray().First(c => (string?)c!["type"] == component)!["fields"]!;
        values[field] = new JsonArray(value, 1, 1);
        File.WriteAllText(path, document.ToJsonString());

        using var run = new LabRun(new LabOptions { ContentRoot = root, MaxSeconds = 20f, RecordSamples = false }, TouchScript.HoldUntilAfterLaunch());
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var warning = Assert.Single(run.Host.Log, e => e.Level == LogLevel.Warning);
        Assert.StartsWith(ContentPaths.ToDisplay(Scene) + ": $.objects[", warning.Message);
        Assert.Contains(loggedPath + ": ", warning.Message);
        foreach (var box in run.Host.World!.Roots.SelectMany(r => r.GetComponentsInChildren<BoxCollider>(includeInactive: true)))
        {
            Assert.InRange(MathF.Abs(box.Size.X), 0f, GeometryRange.LargestLength);
            Assert.InRange(MathF.Abs(box.Center.X), 0f, GeometryRange.LargestLength);
        }
        Directory.Delete(root, recursive: true);
    }

    private static JsonNode Find(JsonArray objects, string[] names)
    {
        var node = objects.First(o => (string?)o!["name"] == names[0])!;
        return names.Length == 1 ? node : Find(node["children"]!.AsArray(), names[1..]);
    }
}
