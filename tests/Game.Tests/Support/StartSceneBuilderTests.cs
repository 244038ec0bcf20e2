/*
 * Checks that StartSceneBuilder cuts the shipped start scene down to named objects without
 * altering what it keeps. The first tests compare the JSON of a cut with the shipped file, read
 * from the content root by Shipped and flattened into paths by Paths. The later ones run a cut:
 * booted as a game of its own, or loaded into an empty host's world. Both end in the framework's
 * static component properties, so a host is disposed before the next one boots.
 */
using System.Text.Json.Nodes;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Support;

public class StartSceneBuilderTests
{
    private static JsonNode Shipped()
        => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", "Scene", "Start.scene.json")))!;

    /// <summary>
    /// Walks the tree depth first and yields an object before its children, joined by slashes: a
    /// GameFramework with a child Procedure gives "GameFramework", then "GameFramework/Procedure".
    /// The order follows the document, so comparing the result with an array checks order as well
    /// as content.
    /// </summary>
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

        // Compares the object trees only; the cut document is passed as the message so that a
        // mismatch shows what was built.
        Assert.True(JsonNode.DeepEquals(shipped["objects"], cut["objects"]), cut.ToJsonString());
    }

    [Fact]
    public void A_kept_child_brings_its_parent_without_the_parents_other_children_and_fields_stay_as_shipped()
    {
        var cut = JsonNode.Parse(StartSceneBuilder.Keep("GameFramework/Procedure", "SystemEntry").Document())!;

        // GameFramework was not asked for, but a child cannot stand without its parent; siblings
        // of Procedure must be absent.
        Assert.Equal(new[] { "GameFramework", "GameFramework/Procedure", "SystemEntry" }, Paths(cut["objects"]!.AsArray()));
        var procedure = cut["objects"]![0]!["children"]![0]!["components"]![0]!;
        Assert.Equal("Game.Procedure.ProcedureLaunch", procedure["fields"]!["entranceProcedureTypeName"]!.GetValue<string>());
    }

    [Fact]
    public void A_path_the_shipped_scene_does_not_have_is_refused_by_name()
    {
        // One good path stands before the bad one, so the message must single out the path that
        // failed. Document() is inside the lambda, so the refusal may come from either call.
        var error = Assert.Throws<ArgumentException>(() => StartSceneBuilder.Keep("SystemEntry", "GameFramework/Nope").Document());

        Assert.Contains("GameFramework/Nope", error.Message);
    }

    [Fact]
    public void The_framework_cut_boots_through_the_scene_checks_and_enters_the_idle_procedure_instead_of_the_launch()
    {
        var contentRoot = TempFolder.Create();
        try
        {
            // The host lives inside the try block, so it is disposed before the finally block
            // deletes its content folder.
            using var host = StartSceneBuilder.Framework("SystemEntry").Boot(contentRoot);
            host.RunFrames(1);

            var procedures = host.World!.Find("GameFramework/Procedure")!.GetComponent<ProcedureComponent>()!;
            Assert.True(procedures.HasLaunched);
            Assert.IsType<IdleProcedure>(procedures.CurrentProcedure);
            Assert.Same(procedures, Framework.ProcedureComponent);
            // UI was not named in the cut, so its absence shows that Framework adds only its own
            // objects and the ones asked for.
            Assert.Null(host.World.Find("GameFramework/UI"));
            Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
            host.Quit();
        }
        finally
        {
            Directory.Delete(contentRoot, recursive: true);
        }
    }

    [Fact]
    public void Set_fields_reach_only_the_named_component_and_a_field_of_an_object_not_kept_is_refused()
    {
        var cut = JsonNode.Parse(StartSceneBuilder.Framework().Document())!;
        // Found by name rather than by index, because Framework() keeps several children under
        // GameFramework.
        var procedure = cut["objects"]![0]!["children"]!.AsArray().Single(c => c!["name"]!.GetValue<string>() == "Procedure")!["components"]![0]!["fields"]!;

        Assert.Equal(typeof(IdleProcedure).FullName, procedure["entranceProcedureTypeName"]!.GetValue<string>());
        Assert.Equal(new[] { typeof(IdleProcedure).FullName }, procedure["availableProcedureTypeNames"]!.AsArray().Select(n => n!.GetValue<string>()));
        // WithProcedures must throw by itself, since no Document() follows. SystemEntry alone
        // leaves out the procedure object whose fields it would set.
        Assert.Throws<ArgumentException>(() => StartSceneBuilder.Keep("SystemEntry").WithProcedures(typeof(IdleProcedure)));
        // Here the object is kept but the component is not on it, which must be refused too.
        Assert.Throws<ArgumentException>(() => StartSceneBuilder.Keep("SystemEntry").Set("SystemEntry", "Nope.Component", "field", 1).Document());
    }

    [Fact]
    public void A_cut_loaded_into_a_world_of_its_own_goes_through_the_scene_checks_before_anything_wakes()
    {
        using (var host = EmptyHost.Boot())
        {
            StartSceneBuilder.Framework("GameFramework/UI", "SystemEntry").LoadInto(host.World!, ContentPaths.FindContentRoot());
            host.RunFrames(1);

            Assert.IsType<Game.UI.CustomUIComponent>(Framework.UiComponent);
            Assert.Equal(["GameFramework", "Framework", "SystemEntry"], host.World!.Roots.Select(r => r.Name));
        }
        using (var host = EmptyHost.Boot())
        {
            // The helper name is well-formed text that names no type, so only the scene checks at
            // load time can catch it.
            var broken = StartSceneBuilder.Framework().Set("GameFramework/Entity", "Game.Entity.CustomEntityComponent", "entityHelperTypeName", "No.Such.Helper");

            var error = Assert.Throws<ContentException>(() => broken.LoadInto(host.World!, ContentPaths.FindContentRoot()));

            Assert.Contains("entityHelperTypeName", error.Message);
            // The failed load must leave no root behind: the checks come before objects enter the
            // world.
            Assert.Empty(host.World!.Roots);
        }
    }
}
