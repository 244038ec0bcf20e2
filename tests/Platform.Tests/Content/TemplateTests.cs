/*
 * Exercises how an AssetStore turns a template JSON file into live SceneObject trees. Each test
 * boots an empty host, installs a store on that host's world over a folder of content files, and
 * then makes copies by path or through a settings asset. The order matters: the world must exist
 * before the store is installed, and a template the test writes must be on disk before it is first
 * asked for.
 */
using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Platform.Tests.Content;

public class TemplateTests
{
    private const string Rig = "Entity/Probe/Rig.template.json";

    [Fact]
    public void Two_copies_of_a_template_are_independent_trees_with_references_bound_inside_each()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.WithFixtures();
        var store = AssetStore.Install(host.World!, folder.Root);
        var holder = new SceneObject("Holder");

        var first = store.Instantiate(Rig, holder.Transform);
        var second = store.Instantiate(Rig);

        Assert.NotSame(first, second);
        foreach (var copy in new[] { first, second })
        {
            var links = copy.GetComponent<Links>()!;
            var wheel = copy.Transform.Find("Wheel")!.SceneObject;
            // Compared with the wheel found under this same copy, so a second copy whose links
            // still pointed into the first tree would fail here.
            Assert.Same(wheel, links.target);
            Assert.Same(wheel.GetComponent<Mover>(), links.mover);
            Assert.Equal(3f, links.mover!.speed);
            Assert.Equal(new Vector3(0, 1, 0), copy.Transform.LocalPosition);
        }
        // Changing the first copy's speed to 9 must leave the second at the template's 3, which
        // shows that the copies share no component.
        first.GetComponent<Links>()!.mover!.speed = 9f;
        Assert.Equal(3f, second.GetComponent<Links>()!.mover!.speed);
        Assert.Same(holder.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 0), first.Transform.Find("Wheel")!.Position);
        Assert.Contains(second, host.World!.Roots);
        Assert.DoesNotContain(first, host.World.Roots);
    }

    [Fact]
    public void A_template_is_read_once_and_copied_from_the_cache_afterwards()
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.WithFixtures();
        var store = AssetStore.Install(host.World!, folder.Root);

        store.Instantiate(Rig);
        // With the file gone, the second copy can only come from memory. Release then drops that
        // cached template, so the next call has to go to disk and throws.
        File.Delete(Path.Combine(folder.AssetRoot, "Entity", "Probe", "Rig.template.json"));
        var again = store.Instantiate(Rig);

        Assert.Equal("Rig", again.Name);
        store.Release(Rig);
        Assert.Throws<ContentException>(() => store.Instantiate(Rig));
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_to_wake_until_the_parent_is_active()
    {
        // Recorder.Calls is reached through the type, so entries from an earlier test have to be
        // cleared first.
        Recorder.Reset();
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Entity/Probe.template.json", """
            { "objects": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Content.Recorder" } ] } ] }
            """);
        var store = AssetStore.Install(host.World!, folder.Root);
        var holder = new SceneObject("Holder");
        holder.SetActive(false);

        store.Instantiate("Entity/Probe.template.json", holder.Transform);
        Assert.Empty(Recorder.Calls);
        holder.SetActive(true);

        Assert.Equal(["awake Probe", "enable Probe"], Recorder.Calls);
    }

    [Theory]
    [InlineData("""{ "objects": [] }""", "a template has exactly one root object, this one has 0")]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B" } ] }""", "a template has exactly one root object, this one has 2")]
    public void A_template_needs_exactly_one_root(string document, string reason)
    {
        using var host = EmptyHost.Boot();
        var folder = ContentFolder.Empty();
        folder.Write("Entity/Bad.template.json", document);
        var store = AssetStore.Install(host.World!, folder.Root);

        var error = Assert.Throws<ContentException>(() => store.Instantiate("Entity/Bad.template.json"));

        // The message joins the asset path under Assets/Game, the JSON path of the faulty node and
        // the reason. The empty list, for example, ends in "this one has 0".
        Assert.Equal($"Assets/Game/Entity/Bad.template.json: $.objects: {reason}", error.Message);
        // A rejected template must not leave a half-built object among the world's roots.
        Assert.Empty(host.World!.Roots);
    }

    [Fact]
    public void A_template_referenced_from_a_settings_asset_makes_copies_itself()
    {
        using var host = EmptyHost.Boot();
        var store = AssetStore.Install(host.World!, ContentFolder.WithFixtures().Root);

        // The settings field holds the template itself, not a copy of it, so the caller needs
        // neither the path nor the store to make one.
        var effect = store.LoadSettings<ProbeSettings>("Setting/Probe.asset").effect!;
        var copy = effect.Instantiate();

        Assert.Equal("Rig", copy.Name);
        Assert.Same(copy.Transform.Find("Wheel")!.SceneObject, copy.GetComponent<Links>()!.target);
    }
}
