/*
 * Tests the loading of whole scene documents: the order in which components wake, separate scenes
 * for repeated loads, the start scene of a host, and the refusal of bad documents. Apart from the
 * two start scene tests, each test boots an empty host, installs a store on a content folder and
 * calls LoadScene. Recorder's static list shows what woke and in which order, so the constructor
 * clears it first. The string builders at the end wrap a fragment in a document, and their layout
 * fixes the indexes in the expected JSON paths.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;

namespace Platform.Tests.Content;

public class SceneLoadingTests
{
    private const string BadScene = "Assets/Game/Scene/Bad.scene.json";

    /// <summary>
    /// xUnit constructs the class once per test case, while Recorder's list is static and would
    /// otherwise carry over.
    /// </summary>
    public SceneLoadingTests() => Recorder.Reset();

    [Fact]
    public void Wake_and_enable_run_in_document_order_parent_first_once_every_root_is_in()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        var scene = store.LoadScene("Scene/Order.scene.json");

        // A wakes and is enabled before its child A1, and the tree under A is done before B. The
        // entry tagged #2 has no enable beside it, so a wake is not always followed by an enable.
        Assert.Equal(["awake A", "enable A", "awake A1", "enable A1", "awake A1#2", "awake B", "enable B"], Recorder.Calls);
        // Set during A's wake: B could be found, so the roots were in the world before the first
        // Awake ran.
        Assert.True(Recorder.FirstAwakeSawLastRoot);
        Assert.Equal("Order", scene.Name);
        Assert.Equal(["A", "B"], scene.GetRootObjects().ConvertAll(o => o.Name));
        Assert.False(host.World!.Find("A")!.Transform.Find("A2")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_loads_additively_into_a_new_scene_each_time()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        var first = store.LoadScene("Scene/Order.scene.json");
        // The longer path names the same document, and loading it again still gives a new scene.
        var second = store.LoadScene("Assets/Game/Scene/Order.scene.json");

        Assert.NotSame(first, second);
        // Two loads of two roots; unloading the first takes its two away and leaves the second's.
        Assert.Equal(4, host.World!.Roots.Count);
        Assert.Equal(2, second.GetRootObjects().Count);
        host.World.UnloadScene(first);
        Assert.Equal(2, host.World.Roots.Count);
    }

    [Fact]
    public void A_document_whose_last_component_is_broken_leaves_nothing_behind_and_wakes_nothing()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        // The fault sits in the last component of the last object, so three recorders come before
        // it in the document.
        folder.Write("Scene/Bad.scene.json", """
            { "objects": [
                { "name": "A", "components": [ { "type": "Platform.Tests.Content.Recorder" } ],
                  "children": [ { "name": "A1", "components": [ { "type": "Platform.Tests.Content.Recorder" } ] } ] },
                { "name": "B", "components": [ { "type": "Platform.Tests.Content.Recorder" },
                                               { "type": "Platform.Tests.Content.Mover", "fields": { "sped": 2 } } ] } ] }
            """);
        var store = AssetStore.Install(host.World!, folder.Root);
        // Taken after the host has booted, so the comparison covers the failed load alone.
        var scenesBefore = host.World!.Scenes.Count;

        var error = Assert.Throws<ContentException>(() => store.LoadScene("Scene/Bad.scene.json"));
        // Gives a wake that was merely postponed the chance to show up in Recorder.Calls.
        host.RunFrames(2);

        Assert.Equal($"{BadScene}: $.objects[1].components[1].fields.sped: unknown field 'sped' on Platform.Tests.Content.Mover", error.Message);
        Assert.Empty(host.World.Roots);
        Assert.Empty(Recorder.Calls);
        Assert.Equal(scenesBefore, host.World.Scenes.Count);
    }

    /// <summary>
    /// Each row holds a document, the JSON path to blame and a part of the reason. The rows go from
    /// faults of the text and the document's own members through objects and components to field
    /// values and references. Syntax faults are reported at "$", a missing name at the object that
    /// lacks it, and a bad array element at its index, as in numbers[1]. Where Component, Fields or
    /// Twins builds the document, the faulty component has index 1, because a recorder takes index
    /// 0.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { """{ "objects": [ { "name": "A",, } ] }""", "$", "malformed JSON at line 1" },
        { """{ "objects": [ { "name": "A", "name": "B" } ] }""", "$.objects[0].name", "this member appears twice" },
        { """{ "objects": [] } }""", "$", "malformed JSON" },
        { """{ "things": [] }""", "$.things", "unknown member 'things' of a document (\"assemblies\" and \"objects\" only)" },
        { """{ "assemblies": ["../Evil"], "objects": [] }""", "$.assemblies[0]", "'../Evil' is not a simple assembly name" },
        { """{ "assemblies": ["No.Such.Assembly"], "objects": [] }""", "$.assemblies[0]", "assembly 'No.Such.Assembly' could not be loaded" },
        { Root("\"colour\": 1"), "$.objects[0].colour", "unknown member 'colour' of a scene object" },
        { Root("\"layer\": 40"), "$.objects[0].layer", "layer 40 is not in 0 to 31" },
        { Root("\"transform\": { \"position\": [1, 2] }"), "$.objects[0].transform.position", "expected an array of 3 numbers, got an array of 2" },
        { """{ "objects": [ { "components": [] } ] }""", "$.objects[0]", "a scene object needs a \"name\"" },
        { """{ "objects": [ { "name": "A/B" } ] }""", "$.objects[0].name", "an object's name must not contain '/'" },
        { Component("""{ "type": "Nope.Missing" }"""), "$.objects[0].components[1].type", "unknown component type 'Nope.Missing'" },
        { Component("""{ "type": "System.String" }"""), "$.objects[0].components[1].type", "'System.String' is not a component type" },
        { Component("""{ "type": "Platform.Tests.Content.ProbeSettings" }"""), "$.objects[0].components[1].type", "'Platform.Tests.Content.ProbeSettings' is not a component type" },
        { Component("""{ "type": "Platform.Tests.Content.AbstractProbe" }"""), "$.objects[0].components[1].type", "component type 'Platform.Tests.Content.AbstractProbe' is abstract" },
        { Component("""{ "type": "Platform.Tests.Content.NeedsArgument" }"""), "$.objects[0].components[1].type", "has no public parameterless constructor" },
        { Component("""{ "type": "Platform.Engine.Transform" }"""), "$.objects[0].components[1].type", "the transform is set by the object's \"transform\" member" },
        { Component("""{ "type": 3 }"""), "$.objects[0].components[1].type", "expected a component type name, got the number 3" },
        { Component("""{ "type": "Platform.Tests.Content.Tag", "enabled": false }"""), "$.objects[0].components[1].enabled", "Platform.Tests.Content.Tag is not a behaviour and cannot be disabled" },
        { Component("""{ "type": "Platform.Tests.Content.ThrowsOnCreate" }"""), "$.objects[0].components[1]", "making a Platform.Tests.Content.ThrowsOnCreate failed: cannot be made" },
        { Component("""{ "type": "Platform.Tests.Content.Mover", "speed": 1 }"""), "$.objects[0].components[1].speed", "unknown member 'speed' of a component (type, enabled, fields)" },
        { Fields("Mover", "\"speed\": \"fast\""), "$.objects[0].components[1].fields.speed", "expected a number, got the string \"fast\"" },
        { Fields("Mover", "\"spead\": 1"), "$.objects[0].components[1].fields.spead", "unknown field 'spead' on Platform.Tests.Content.Mover" },
        { Fields("AllKinds", "\"count\": 1.5"), "$.objects[0].components[1].fields.count", "expected an integer (int), got 1.5" },
        { Fields("AllKinds", "\"small\": 256"), "$.objects[0].components[1].fields.small", "256 is out of range for byte" },
        { Fields("AllKinds", "\"mood\": \"angry\""), "$.objects[0].components[1].fields.mood", "'angry' is not a name of Platform.Tests.Content.Mood" },
        { Fields("AllKinds", "\"numbers\": [1, \"2\"]"), "$.objects[0].components[1].fields.numbers[1]", "expected an integer (int), got the string \"2\"" },
        { Fields("AllKinds", "\"tuning\": { \"gian\": 1 }"), "$.objects[0].components[1].fields.tuning.gian", "unknown field 'gian' on Platform.Tests.Content.Tuning" },
        { Fields("Links", "\"target\": { \"ref\": \"Root/Missing\" }"), "$.objects[0].components[1].fields.target", "no object at 'Root/Missing' in this document" },
        { Fields("Links", "\"target\": \"Root\""), "$.objects[0].components[1].fields.target", "expected a reference {\"ref\": \"Root/Child\"} or null, got the string \"Root\"" },
        { Fields("Links", "\"mover\": { \"ref\": \"Root\" }"), "$.objects[0].components[1].fields.mover", "'Root' has no Platform.Tests.Content.Mover" },
        { Fields("Links", "\"exact\": { \"ref\": \"Root\", \"component\": \"Platform.Tests.Content.Mover\" }"), "$.objects[0].components[1].fields.exact", "'Root' has no Platform.Tests.Content.Mover" },
        { Fields("Links", "\"mover\": { \"ref\": \"Root\", \"component\": \"Platform.Tests.Content.Recorder\" }"), "$.objects[0].components[1].fields.mover.component", "Platform.Tests.Content.Recorder is not a Platform.Tests.Content.Mover" },
        { Fields("Links", "\"target\": { \"ref\": \"Root\", \"at\": 1 }"), "$.objects[0].components[1].fields.target", "unknown member 'at' in a reference" },
        { Fields("Links", "\"settings\": { \"asset\": \"Setting/None.asset\" }"), "$.objects[0].components[1].fields.settings", "asset 'Setting/None.asset' could not be loaded: Assets/Game/Setting/None.asset: asset not found" },
        { Fields("Links", "\"settings\": { \"asset\": \"../Setting/None.asset\" }"), "$.objects[0].components[1].fields.settings", "asset '../Setting/None.asset' could not be loaded: ../Setting/None.asset: an asset path must not contain a '..' segment" },
        { Fields("Links", "\"blob\": { \"asset\": \"Text/Note.txt\" }"), "$.objects[0].components[1].fields.blob", "Assets/Game/Text/Note.txt: cannot load as byte[]: this asset loads as string" },
        { Twins("\"target\": { \"ref\": \"Root/Twin\" }"), "$.objects[0].components[1].fields.target", "'Root/Twin' names more than one object in this document" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_bad_document_gives_one_error_naming_the_file_and_the_json_path(string document, string jsonPath, string reason)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Scene/Bad.scene.json", document);
        // Needed by the blob row: the file has to exist for the load to fail on its type and not
        // on a missing asset.
        folder.Write("Text/Note.txt", "text");
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.Throws<ContentException>(() => store.LoadScene("Scene/Bad.scene.json"));

        Assert.Equal(BadScene, error.AssetPath);
        Assert.Equal(jsonPath, error.JsonPath);
        // Contains, because some rows give a fragment, such as "malformed JSON" without the rest
        // of the parser's text.
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"{BadScene}: {jsonPath}: ", error.Message);
        Assert.Empty(host.World!.Roots);
        // Component, Fields and Twins put a recorder ahead of the fault, so an empty list shows
        // that it did not wake.
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void The_host_loads_its_start_scene_into_the_initial_start_scene()
    {
        using var host = HostWithStartScene(ContentFolder.WithFixtures().Root, "Order");

        host.Boot();

        var world = host.World!;
        // The document goes into the scene called Start and no second scene appears, whereas
        // LoadScene on a store makes a new scene for each call.
        Assert.Single(world.Scenes);
        Assert.Equal(["A", "B"], world.FindScene("Start")!.GetRootObjects().ConvertAll(o => o.Name));
        Assert.Equal("awake A", Recorder.Calls[0]);
        // Boot installs a store for the world itself; no test code did so here.
        Assert.NotNull(AssetStore.Of(world));
    }

    [Fact]
    public void A_missing_start_scene_fails_the_boot_with_its_path()
    {
        using var host = HostWithStartScene(ContentFolder.Empty().Root, "Nowhere");

        var error = Assert.Throws<ContentException>(host.Boot);

        // A missing file has no position inside it to report, so the message has no JSON path
        // part.
        Assert.Equal("Assets/Game/Scene/Nowhere.scene.json: asset not found", error.Message);
    }

    [Fact]
    public void A_template_is_not_loaded_as_a_scene_nor_a_scene_copied_as_a_template()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        // Both files are valid fixtures; what is refused is the use of each through the wrong
        // call.
        var asScene = Assert.Throws<ContentException>(() => store.LoadScene("Entity/Probe/Rig.template.json"));
        var asTemplate = Assert.Throws<ContentException>(() => store.Instantiate("Scene/Order.scene.json"));

        Assert.Equal("Assets/Game/Entity/Probe/Rig.template.json: this is a template, not a scene", asScene.Message);
        Assert.Equal("Assets/Game/Scene/Order.scene.json: this is a scene, not a template", asTemplate.Message);
        Assert.Empty(host.World!.Roots);
    }

    /// <summary>
    /// StartScene is a bare name: "Nowhere" is looked up as Scene/Nowhere.scene.json under
    /// Assets/Game.
    /// </summary>
    private static HeadlessHost HostWithStartScene(string contentRoot, string sceneName) => new(new HostOptions
    {
        ContentRoot = contentRoot,
        StartScene = sceneName,
        DeviceId = "test-device",
    });

    /// <summary>
    /// members follows a comma, so it must hold at least one whole member; that member then sits at
    /// $.objects[0].
    /// </summary>
    private static string Root(string members) => $$"""{ "objects": [ { "name": "Root", {{members}} } ] }""";

    /// <summary>A root with a recorder first, then the given component, so a fault comes after a behaviour was made.</summary>
    private static string Component(string component)
        => $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "Platform.Tests.Content.Recorder" }, {{component}} ] } ] }""";

    /// <summary>
    /// type is a short name from the Platform.Tests.Content namespace. Fields("Mover", "\"spead\":
    /// 1") puts the Mover at index 1, hence the path $.objects[0].components[1].fields.spead.
    /// </summary>
    private static string Fields(string type, string fields)
        => Component($$"""{ "type": "Platform.Tests.Content.{{type}}", "fields": { {{fields}} } }""");

    /// <summary>
    /// Gives Root two children called Twin, which makes the path Root/Twin ambiguous; the Links
    /// component that refers to it again sits at index 1.
    /// </summary>
    private static string Twins(string fields)
        => $$"""
            { "objects": [ { "name": "Root",
                "components": [ { "type": "Platform.Tests.Content.Recorder" }, { "type": "Platform.Tests.Content.Links", "fields": { {{fields}} } } ],
                "children": [ { "name": "Twin" }, { "name": "Twin" } ] } ] }
            """;
}
