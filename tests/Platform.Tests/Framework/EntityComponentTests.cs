/*
 * Checks the entity component from request to release: showing, hiding, reusing and expiring
 * instances made from templates. A show request only starts a load; a later update makes the
 * instance, calls its init and show hooks and queues a notice, which is delivered a frame after
 * that. EntityRig builds the world, the content folder and the entity group, and turns the notices
 * into text. ProbeLogic is the logic the shows ask for and writes its hooks to a static list, so
 * the rig must be built first in each test, as its constructor empties that list.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Tests.Content;

namespace Platform.Tests.Framework;

public class EntityComponentTests
{
    /// <summary>
    /// The rig writes this template, and its object name "Probe" is what appears in the logged
    /// calls.
    /// </summary>
    private const string Probe = "Entity/Probe.template.json";

    [Fact]
    public void A_show_is_answered_on_a_later_update_with_init_then_show_and_a_queued_notice()
    {
        using var rig = new EntityRig();
        var userData = new object();

        rig.Entities.ShowEntity<ProbeLogic>(1, Probe, "Things", 0, userData);
        Assert.True(rig.Entities.IsLoadingEntity(1));
        // The request returns before anything is made, so no hook has run yet.
        Assert.Empty(ProbeLogic.Calls);
        rig.Host.RunFrames(1);

        Assert.False(rig.Entities.IsLoadingEntity(1));
        var entity = rig.Entities.GetEntity(1)!;
        Assert.Equal(1, entity.Id);
        Assert.Equal(Probe, entity.EntityAssetName);
        Assert.Equal(["init Probe", "show Probe"], ProbeLogic.Calls);
        Assert.Same(userData, ProbeLogic.LastUserData);
        Assert.Same(rig.Entities.GetEntityGroup("Things")!.Helper.Transform, entity.Transform.Parent);
        Assert.True(entity.SceneObject.ActiveInHierarchy);
        // The show notice is queued, so it needs one more frame than the hooks.
        rig.Host.RunFrames(1);
        Assert.Equal(["shown 1"], rig.Notices);
        Assert.Same(userData, rig.UserData[0]);
    }

    [Fact]
    public void A_hidden_instance_is_reused_by_the_next_show_of_its_template_without_a_second_init()
    {
        using var rig = new EntityRig();
        rig.Entities.ShowEntity<ProbeLogic>(1, Probe, "Things");
        rig.Host.RunFrames(1);
        // Kept to prove by identity that the second show gets this very object.
        var first = rig.Entities.GetEntity(1)!.SceneObject;

        rig.Entities.HideEntity(1);
        // Hiding takes effect in the call: the object is inactive and its id unknown before
        // another frame runs.
        Assert.False(first.ActiveSelf);
        Assert.False(rig.Entities.HasEntity(1));
        rig.Host.RunFrames(1);
        rig.Entities.ShowEntity<ProbeLogic>(2, Probe, "Things");
        rig.Host.RunFrames(2);

        Assert.Same(first, rig.Entities.GetEntity(2)!.SceneObject);
        // Init belongs to the instance and show to each use, so the reused object gets only a
        // second show.
        Assert.Equal(["init Probe", "show Probe", "hide Probe", "recycle Probe", "show Probe"], ProbeLogic.Calls);
        Assert.Equal(1, rig.Entities.GetEntityGroup("Things")!.InstanceCount);
        Assert.Equal(["shown 1", "hidden 1", "shown 2"], rig.Notices);
    }

    /// <summary>
    /// The three cases are a file that does not exist, a path that climbs out of its folder, and a
    /// file of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("Entity/Missing.template.json", "Assets/Game/Entity/Missing.template.json")]
    [InlineData("Entity/../../Outside.template.json", "'..' segment")]
    [InlineData("Scene/Level.scene.json", "this is a scene, not a template")]
    public void A_show_that_cannot_be_made_fails_with_a_message_naming_the_template(string path, string expected)
    {
        using var rig = new EntityRig();

        rig.Entities.ShowEntity<ProbeLogic>(7, path, "Things", 0, "data");
        // One frame lets the request fail and another delivers the queued notice.
        rig.Host.RunFrames(2);

        var notice = Assert.Single(rig.Notices);
        Assert.StartsWith("failed 7 ", notice);
        Assert.Contains(expected, notice);
        Assert.Equal("data", rig.UserData[0]);
        Assert.False(rig.Entities.HasEntity(7));
        Assert.False(rig.Entities.IsLoadingEntity(7));
        // A failed show leaves nothing behind: no instance in the group and no hook called.
        Assert.Equal(0, rig.Entities.GetEntityGroup("Things")!.InstanceCount);
        Assert.Empty(ProbeLogic.Calls);
    }

    [Fact]
    public void An_entity_hidden_while_loading_is_dropped_when_its_load_ends()
    {
        using var rig = new EntityRig();

        rig.Entities.ShowEntity<ProbeLogic>(3, Probe, "Things");
        // Hiding does not cut the load short. The id stays in the loading state, and when the load
        // ends the request is reported as failed, not as hidden.
        rig.Entities.HideEntity(3);
        Assert.True(rig.Entities.IsLoadingEntity(3));
        rig.Host.RunFrames(2);

        Assert.False(rig.Entities.HasEntity(3));
        Assert.Empty(ProbeLogic.Calls);
        Assert.Equal(["failed 3 Entity/Probe.template.json: entity 3 was hidden before it finished loading"], rig.Notices);
    }

    [Fact]
    public void Free_instances_beyond_capacity_or_past_their_expiry_are_released()
    {
        using var rig = new EntityRig(capacity: 1, expireSeconds: 1f, releaseInterval: 0.25f);
        for (var id = 1; id <= 3; id++)
            rig.Entities.ShowEntity<ProbeLogic>(id, Probe, "Things");
        rig.Host.RunFrames(1);
        // The objects are collected while they are shown, because GetEntity no longer finds them
        // once they are hidden.
        var objects = new[] { 1, 2, 3 }.Select(id => rig.Entities.GetEntity(id)!.SceneObject).ToArray();
        for (var id = 1; id <= 3; id++)
            rig.Entities.HideEntity(id);
        var group = rig.Entities.GetEntityGroup("Things")!;

        // Half a second is shorter than the 1 s expiry, so the two instances released here go
        // because the group may keep only one free.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, group.InstanceCount);
        Assert.Equal(2, objects.Count(o => !o.Exists()));

        // Two seconds after hiding, the last one is past its expiry and a release pass has had
        // time to run.
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(0, group.InstanceCount);
        Assert.All(objects, o => Assert.False(o.Exists()));
    }

    [Fact]
    public void Refused_requests_fail_in_the_call()
    {
        // No frame is run in this test, so each refusal has to come from the call itself and not
        // from a later notice.
        using var rig = new EntityRig();

        Assert.Throws<FrameworkException>(() => rig.Entities.ShowEntity<ProbeLogic>(1, Probe, "Nowhere"));
        Assert.Equal("Entity type is invalid.", Assert.Throws<FrameworkException>(() => rig.Entities.ShowEntity(1, null, Probe, "Things", 0, null)).Message);
        rig.Entities.ShowEntity<ProbeLogic>(1, Probe, "Things");
        // An id that is still loading already counts as taken.
        Assert.Throws<FrameworkException>(() => rig.Entities.ShowEntity<ProbeLogic>(1, Probe, "Things"));
        Assert.Throws<FrameworkException>(() => rig.Entities.HideEntity(99));
        // A group name in use is answered with false, not with an exception.
        Assert.False(rig.Entities.AddEntityGroup("Things", 1, 1, 1, 0));
    }

    /// <summary>A world with an event component, an entity component with one group and a content folder with a probe template.</summary>
    private sealed class EntityRig : IDisposable
    {
        /// <summary>
        /// The default expiry and release interval are far longer than the tests that use them run,
        /// so hidden instances stay available there.
        /// </summary>
        public EntityRig(int capacity = 5, float expireSeconds = 60f, float releaseInterval = 10f)
        {
            ProbeLogic.Calls.Clear();
            Host = EmptyHost.Boot();
            Folder = ContentFolder.Empty();
            Folder.Write(Probe, """{ "objects": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Framework.ProbeLogic" } ] } ] }""");
            Folder.Write("Scene/Level.scene.json", """{ "objects": [ { "name": "Level" } ] }""");
            // This file exists where the '..' path of the failure test leads, so that case fails
            // because of the path and not because a file is missing.
            File.WriteAllText(Path.Combine(Folder.Root, "Assets", "Outside.template.json"), """{ "objects": [ { "name": "Escaped" } ] }""");
            AssetStore.Install(Host.World!, Folder.Root);
            var framework = new SceneObject("Framework");
            var events = framework.AddComponent<EventComponent>();
            Entities = new SceneObject("Entity").AddComponent<Platform.Framework.EntityComponent>();
            Entities.Transform.SetParent(framework.Transform);
            // The group takes its release interval before its capacity, unlike this constructor's
            // parameters.
            Entities.AddEntityGroup("Things", releaseInterval, capacity, expireSeconds, 0);
            // The handlers take the id and user data out during delivery, so the tests never hold
            // on to the event records.
            events.Subscribe(EntityShowSuccessEventArgs.EventId, (_, e) => Note("shown " + ((EntityShowSuccessEventArgs)e).Entity!.Id, ((EntityShowSuccessEventArgs)e).UserData));
            events.Subscribe(EntityShowFailureEventArgs.EventId, (_, e) =>
            {
                var failure = (EntityShowFailureEventArgs)e;
                Note($"failed {failure.EntityId} {failure.ErrorMessage}", failure.UserData);
            });
            events.Subscribe(EntityHideCompleteEventArgs.EventId, (_, e) => Note("hidden " + ((EntityHideCompleteEventArgs)e).EntityId, ((EntityHideCompleteEventArgs)e).UserData));
        }

        public Platform.Hosting.HeadlessHost Host { get; }

        public ContentFolder Folder { get; }

        public Platform.Framework.EntityComponent Entities { get; }

        public List<string> Notices { get; } = new();

        public List<object?> UserData { get; } = new();

        /// <summary>
        /// Adds to both lists together, so UserData[i] belongs to Notices[i].
        /// </summary>
        private void Note(string text, object? userData)
        {
            Notices.Add(text);
            UserData.Add(userData);
        }

        public void Dispose() => Host.Dispose();
    }
}

/// <summary>Records the entity hooks it receives.</summary>
public sealed class ProbeLogic : EntityLogic
{
    /// <summary>
    /// Static because the instances are made from the template, out of the test's reach.
    /// </summary>
    public static readonly List<string> Calls = new();

    /// <summary>
    /// Holds the data of the latest show only; it is not reset between tests.
    /// </summary>
    public static object? LastUserData;

    protected internal override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Calls.Add("init " + Name);
    }

    protected internal override void OnShow(object? userData)
    {
        base.OnShow(userData);
        LastUserData = userData;
        Calls.Add("show " + Name);
    }

    protected internal override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Calls.Add("hide " + Name);
    }

    /// <summary>
    /// Runs after the hide and before the instance is shown again.
    /// </summary>
    protected internal override void OnRecycle()
    {
        base.OnRecycle();
        Calls.Add("recycle " + Name);
    }
}
