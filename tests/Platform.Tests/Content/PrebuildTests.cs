/*
 * Checks how AssetStore builds copies of a template ahead of time and hands them out later.
 * Prebuild makes copies that wait outside the world, PrebuiltCount tells how many are waiting for
 * a document, and Instantiate uses those up before it builds new ones. A waiting copy has its
 * values and has run OnContentLoaded, but Awake and OnEnable are held back until it is
 * instantiated. The probe components log to static lists, so tests that read a list clear it
 * first.
 */
using Platform.Content;
using Platform.Engine;

namespace Platform.Tests.Content;

public class PrebuildTests
{
    private const string Probe = "Entity/Probe.template.json";

    [Fact]
    public void A_prebuilt_copy_runs_no_callback_until_an_instance_takes_it_and_then_wakes_as_a_fresh_copy()
    {
        Recorder.Reset();
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write(Probe, """{ "objects": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Content.Recorder" } ] } ] }""");
        var store = AssetStore.Install(host.World!, folder.Root);
        // PrebuiltCount takes the loaded document rather than the path, so the test keeps hold of
        // it.
        var template = store.LoadDocument(Probe);

        Assert.True(store.Prebuild(Probe, 2));
        Assert.Equal(2, store.PrebuiltCount(template));
        Assert.Empty(Recorder.Calls);
        Assert.Empty(host.World!.Roots);

        // Two copies are waiting, so two calls use them up and the third has to build its own. The
        // log must read the same for all three.
        var first = store.Instantiate(Probe);
        var second = store.Instantiate(Probe);
        var third = store.Instantiate(Probe);

        Assert.Equal(0, store.PrebuiltCount(template));
        Assert.Equal(["awake Probe", "enable Probe", "awake Probe", "enable Probe", "awake Probe", "enable Probe"], Recorder.Calls);
        // A set of three shows that no waiting copy was handed out twice.
        Assert.Equal(3, new HashSet<SceneObject>([first, second, third]).Count);
        Assert.All([first, second, third], copy => Assert.Contains(copy, host.World.Roots));
    }

    [Fact]
    public void Prebuilding_tops_the_waiting_copies_up_and_a_release_discards_them_with_the_document()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.WithFixtures();
        var store = AssetStore.Install(host.World!, folder.Root);
        const string rig = "Entity/Probe/Rig.template.json";
        var template = store.LoadDocument(rig);

        // The number passed is a target for waiting copies, not an amount to add. One is made and
        // taken, leaving 0; asking for 3 builds three; asking for 2 then changes nothing, so 3
        // remain.
        store.Prebuild(rig, 1);
        store.Instantiate(rig);
        store.Prebuild(rig, 3);
        store.Prebuild(rig, 2);
        Assert.Equal(3, store.PrebuiltCount(template));

        store.Release(rig);
        Assert.Equal(0, store.PrebuiltCount(template));
        // With the file gone, Instantiate can succeed only from something still in memory. Its
        // failure shows that the release dropped both the document and the waiting copies.
        File.Delete(Path.Combine(folder.AssetRoot, "Entity", "Probe", "Rig.template.json"));
        Assert.Throws<ContentException>(() => store.Instantiate(rig));
    }

    /// <summary>
    /// The faults lie at different depths: the document's shape, a component's type and a
    /// component's field. In each case Prebuild answers false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": 3 }""", "Assets/Game/Entity/Probe.template.json: $.objects: ")]
    [InlineData("""{ "objects": [ { "name": "Probe", "components": [ { "type": "No.Such.Type" } ] } ] }""", "Assets/Game/Entity/Probe.template.json: $.objects[0].components[0].type: ")]
    [InlineData("""{ "objects": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Content.Recorder", "fields": { "nothing": 1 } } ] } ] }""", "Assets/Game/Entity/Probe.template.json: $.objects[0].components[0].fields.nothing: ")]
    public void A_template_that_cannot_be_prebuilt_is_left_for_its_use_to_fail_with_the_same_words(string document, string start)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write(Probe, document);
        var store = AssetStore.Install(host.World!, folder.Root);
        // A separate store that never prebuilt gives the message to compare with, so the failed
        // Prebuild can be shown to leave the later error unchanged.
        var unprepared = Assert.Throws<ContentException>(() => new AssetStore(folder.Root).Instantiate(Probe)).Message;

        Assert.False(store.Prebuild(Probe, 1));
        var error = Assert.Throws<ContentException>(() => store.Instantiate(Probe));

        Assert.StartsWith(start, error.Message);
        Assert.Equal(unprepared, error.Message);
        Assert.Empty(host.World!.Roots);
    }

    [Fact]
    public void A_copy_readies_itself_for_its_values_as_it_is_built_before_anything_wakes_and_a_check_of_the_tree_readies_nothing()
    {
        ReadiesItself.Calls.Clear();
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write(Probe, """{ "objects": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Content.ReadiesItself", "fields": { "size": 7 } } ] } ] }""");
        var store = AssetStore.Install(host.World!, folder.Root);

        // Validation reads the same template but must not run its callbacks, so it comes first,
        // while the list is known to be empty.
        Assert.Empty(ContentValidator.ValidateAll(folder.Root));
        Assert.Empty(ReadiesItself.Calls);
        store.Prebuild(Probe, 1);
        // The 7 shows that the field was filled before the callback ran, and the missing awake
        // entry shows that the copy is still waiting.
        Assert.Equal(["ready Probe 7"], ReadiesItself.Calls);
        store.Instantiate(Probe);

        // Taking the copy adds the awake entry alone; readying is not repeated.
        Assert.Equal(["ready Probe 7", "awake Probe"], ReadiesItself.Calls);
    }
}
