/*
 * Boots a host from a scene document lying in a temporary folder outside the content root, then
 * checks the loaded objects or the reported error. The document is found through StartSceneFile,
 * while asset references inside it resolve against ContentRoot. xUnit builds a new instance of the
 * class per test case, so both folders are fresh each time, and Dispose removes them afterwards.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Tests.Content;

namespace Platform.Tests.Hosting;

/// <summary>A start scene kept outside Assets/Game (a tool's own) boots by the content loader, with the content root's assets.</summary>
public sealed class StartSceneFileTests : IDisposable
{
    private readonly ContentFolder content = ContentFolder.WithFixtures();
    private readonly string outside = TempFolder.Create();

    /// <summary>
    /// Recorder.Calls is static and outlives a test, so entries left by an earlier one would break
    /// the exact list comparison below.
    /// </summary>
    public StartSceneFileTests() => Recorder.Reset();

    [Fact]
    public void The_document_loads_into_the_start_scene_with_the_content_roots_assets_and_the_objects_made_after_it_come_after_its_own()
    {
        var file = Path.Combine(outside, "Lab.scene.json");
        File.Copy(Path.Combine(content.AssetRoot, "Scene", "Links.scene.json"), file);
        List<string>? rootsAfterLoad = null;
        // Starts at -1 so that a callback that never ran cannot pass for one that ran at frame 0.
        var framesAfterLoad = -1;
        SceneObject? added = null;

        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = content.Root,
            StartSceneFile = file,
            AfterStartScene = world =>
            {
                // ToList takes the names now, before "Beside" is created, so the list shows what
                // the document alone produced.
                rootsAfterLoad = world.Roots.Select(r => r.Name).ToList();
                framesAfterLoad = Time.FrameCount;
                added = new SceneObject("Beside");
                added.AddComponent<Recorder>();
            },
        });
        host.Boot();

        Assert.Equal(["Root", "Other"], rootsAfterLoad);
        Assert.Equal(0, framesAfterLoad);
        Assert.Equal(["Root", "Other", "Beside"], host.World!.Roots.Select(r => r.Name).ToList());
        // The order shows that the document's component was already awake and enabled when
        // AfterStartScene ran.
        Assert.Equal(["awake Hand", "enable Hand", "awake Beside", "enable Beside"], Recorder.Calls);
        var links = host.World.Find("Root")!.GetComponent<Links>()!;
        Assert.Equal(0.75f, links.settings!.volume);
        Assert.Equal("Rig", links.template!.Name);
        // Compares references, not values: both objects must share one loaded asset instance.
        Assert.Same(links.settings, host.World.Find("Other")!.GetComponent<Links>()!.settings);
        Assert.Same(host.World.Find("Root")!.Scene, added!.Scene);
    }

    /// <summary>
    /// Each row holds a file name, its text and the message expected after the path. The first two
    /// fail inside the document and give a JSON path to the fault; the last two are refused for
    /// their names.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "Lab.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Platform.Tests.Content.Mover", "fields": { "sped": 2 } } ] } ] }""",
            "$.objects[0].components[0].fields.sped: unknown field 'sped' on Platform.Tests.Content.Mover" },
        { "Lab.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Platform.Tests.Content.Links", "fields": { "settings": { "asset": "Setting/None.asset" } } } ] } ] }""",
            "$.objects[0].components[0].fields.settings: asset 'Setting/None.asset' could not be loaded: Assets/Game/Setting/None.asset: asset not found" },
        { "Lab.template.json", """{ "objects": [ { "name": "A" } ] }""", "a scene document's name ends in .scene.json" },
        { "Lab.json", """{ "objects": [] }""", "a scene document's name ends in .scene.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_fault_names_the_file_where_it_lies_and_nothing_of_the_document_is_left(string name, string text, string reason)
    {
        var file = Path.Combine(outside, name);
        File.WriteAllText(file, text);
        using var host = new HeadlessHost(new HostOptions { ContentRoot = content.Root, StartSceneFile = file });

        // The host is constructed outside Throws, so only Boot may raise the error, and the world
        // can still be inspected afterwards.
        var error = Assert.Throws<ContentException>(host.Boot);

        Assert.Equal($"{file}: {reason}", error.Message);
        // In the first two rows object "A" is declared before the fault is met, so it must not
        // stay behind as a half-loaded root.
        Assert.Empty(host.World!.Roots);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var file = Path.Combine(outside, "None.scene.json");
        using var host = new HeadlessHost(new HostOptions { ContentRoot = content.Root, StartSceneFile = file });

        var error = Assert.Throws<ContentException>(host.Boot);

        Assert.StartsWith($"{file}: could not be read: ", error.Message);
    }

    /// <summary>
    /// Runs after the test method has ended and its "using" host is disposed, so the host is
    /// finished with the folders. Both hold files, hence the recursive delete.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(content.Root, recursive: true);
        Directory.Delete(outside, recursive: true);
    }
}
