using System.Text.Json.Nodes;
using Platform.Content;

namespace Game.Tests.Support;

public class StartSceneBuilderTests
{
    private static JsonNode Shipped()
        => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", "Scene", "Start.scene.json")))!;

    private static IEnumerable<string> Paths(JsonArray objects, string prefix = "")
    {
        foreach (var node in objects)
        {
            var path = prefix + node!["name"]!.GetValue<string>();
            yield return path;
            if (node["children"] is JsonArray children)
                foreach (var child in Paths(children, path + "/"))
                    yield return child;
        }
    }

    [Fact]
    public void Keeping_every_object_gives_back_the_shipped_scene()
    {
        var shipped = Shipped();
        var all = Paths(shipped["objects"]!.AsArray()).ToArray();

        var cut = JsonNode.Parse(StartSceneBuilder.Keep(all).Document())!;

        Assert.True(JsonNode.DeepEquals(shipped["objects"], cut["objects"]), cut.ToJsonString());
    }

    [Fact]
    public void A_kept_child_brings_its_parent_without_the_parents_other_children_and_fields_stay_as_shipped()
    {
        var cut = JsonNode.Parse(StartSceneBuilder.Keep("GameFramework/Procedure", "SystemEntry").Document())!;

        Assert.Equal(new[] { "GameFramework", "GameFramework/Procedure", "SystemEntry" }, Paths(cut["objects"]!.AsArray()));
        var procedure = cut["objects"]![0]!["children"]![0]!["components"]![0]!;
        Assert.Equal("Game.Procedure.ProcedureLaunch", procedure["fields"]!["entranceProcedureTypeName"]!.GetValue<string>());
    }

    [Fact]
    public void A_path_the_shipped_scene_does_not_have_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentException>(() => StartSceneBuilder.Keep("SystemEntry", "GameFramework/Nope").Document());

        Assert.Contains("GameFramework/Nope", error.Message);
    }
}
