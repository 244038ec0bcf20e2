/*
 * Checks scene loading and unloading through the events that the scene component raises. Each test
 * builds a SceneRig, which boots a headless host, writes a small content folder and turns every
 * scene event it subscribes to into a line of text, with the event's user data kept in a parallel
 * list. The test then asks for a load or unload, runs a few frames and compares those lines with
 * the exact text it expects. LevelProbe adds the lifecycle calls of the loaded objects through a
 * static list that each new rig empties.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Tests.Content;

namespace Platform.Tests.Framework;

public class SceneComponentTests
{
    /// <summary>
    /// Scene paths are relative to Assets/Game in the content folder, as the full path expected for
    /// the missing scene below shows.
    /// </summary>
    private const string Level = "Scene/Level.scene.json";

    [Fact]
    public void A_load_is_answered_on_later_frames_with_progress_then_success_and_its_objects_awake()
    {
        using var rig = new SceneRig();
        // A bare object equals only itself, so finding it in each notice proves that the caller's
        // own instance was passed through.
        var userData = new object();

        rig.Scenes.LoadScene(Level, 0, userData);
        // The request is registered at once, but no event may be raised before a frame runs.
        Assert.Empty(rig.Notices);
        Assert.True(rig.Scenes.SceneIsLoading(Level));
        rig.Host.RunFrames(4);

        Assert.Equal(["update Scene/Level.scene.json 0.5", "update Scene/Level.scene.json 1", "success Scene/Level.scene.json"], rig.Notices);
        Assert.All(rig.UserData, d => Assert.Same(userData, d));
        Assert.True(rig.Scenes.SceneIsLoaded(Level));
        var scene = rig.Scenes.GetLoadedScene(Level)!;
        Assert.Equal("Level", scene.Name);
        var roots = scene.GetRootObjects();
        Assert.Equal(["Anchor", "Prop"], roots.Select(r => r.Name));
        // Only Anchor carries the probe in the level document, so Prop leaves no trace here;
        // waking must come before enabling.
        Assert.Equal(["awake Anchor", "enable Anchor"], LevelProbe.Calls);
    }

    [Fact]
    public void Unloading_destroys_the_scenes_objects_on_a_later_frame_and_reports_success()
    {
        using var rig = new SceneRig();
        rig.Scenes.LoadScene(Level);
        rig.Host.RunFrames(4);
        var anchor = rig.Scenes.GetLoadedScene(Level)!.GetRootObjects()[0];
        // The load has already left entries behind, so the lists are emptied to leave only what
        // the unload adds. UserData is not emptied, which is why its last entry is read below.
        rig.Notices.Clear();
        LevelProbe.Calls.Clear();

        rig.Scenes.UnloadScene(Level, "token");
        // The objects outlive the call itself; they go during the frames that follow.
        Assert.True(anchor.Exists());
        rig.Host.RunFrames(3);

        Assert.False(anchor.Exists());
        Assert.Equal(["disable Anchor", "destroy Anchor"], LevelProbe.Calls);
        Assert.Equal(["unloaded Scene/Level.scene.json"], rig.Notices);
        Assert.Equal("token", rig.UserData[^1]);
        Assert.False(rig.Scenes.SceneIsLoaded(Level));
        // The world finds a scene by its name, "Level", whereas the component is asked by path.
        Assert.Null(rig.Host.World!.FindScene("Level"));
    }

    [Theory]
    [InlineData("Scene/Missing.scene.json", "Assets/Game/Scene/Missing.scene.json")]
    [InlineData("../Outside.scene.json", "'..' segment")]
    [InlineData("Scene/../../Outside.scene.json", "'..' segment")]
    [InlineData("/tmp/Outside.scene.json", "not rooted")]
    [InlineData("Entity/Thing.template.json", "this is a template, not a scene")]
    public void A_scene_that_cannot_be_loaded_is_reported_as_a_failure_naming_it(string path, string expected)
    {
        using var rig = new SceneRig();
        // This file sits where both '..' rows lead: from Assets/Game, "../Outside.scene.json" and
        // "Scene/../../Outside.scene.json" both come to Assets/Outside.scene.json. Because it
        // exists, those rows can fail only through the rule on paths, not through a missing file.
        File.WriteAllText(Path.Combine(rig.Folder.Root, "Assets", "Outside.scene.json"), """{ "objects": [ { "name": "Escaped" } ] }""");

        rig.Scenes.LoadScene(path);
        rig.Host.RunFrames(4);

        var notice = Assert.Single(rig.Notices);
        Assert.StartsWith("failure " + path + ": ", notice);
        Assert.Contains(expected, notice);
        Assert.False(rig.Scenes.SceneIsLoading(path));
        Assert.False(rig.Scenes.SceneIsLoaded(path));
        // The object's name occurs only in the file outside the game folder, so finding it among
        // the roots would mean that the file had been loaded.
        Assert.DoesNotContain(rig.Host.World!.Roots, r => r.Name == "Escaped");
    }

    [Fact]
    public void A_second_load_of_a_loaded_scene_and_an_unload_of_an_unknown_one_fail_without_touching_the_world()
    {
        using var rig = new SceneRig();
        rig.Scenes.LoadScene(Level);
        rig.Host.RunFrames(4);
        rig.Notices.Clear();

        rig.Scenes.LoadScene(Level);
        rig.Scenes.UnloadScene("Scene/Other.scene.json");
        rig.Host.RunFrames(2);

        // The notices follow the order of the two requests. The load failure shows its path twice,
        // because the handler puts the scene name before a message that already starts with it;
        // the unload handler writes the message alone.
        Assert.Equal(["failure Scene/Level.scene.json: Scene/Level.scene.json: the scene is already loaded",
            "unload failure Scene/Other.scene.json: the scene is not loaded"], rig.Notices);
        Assert.Single(rig.Host.World!.Scenes, s => s.Name == "Level");
    }

    /// <summary>A world with an event component, a scene component and a content folder holding a level scene.</summary>
    private sealed class SceneRig : IDisposable
    {
        public SceneRig()
        {
            // Emptied before any object can wake, since the list is static and still holds the
            // calls of earlier tests.
            LevelProbe.Calls.Clear();
            Host = EmptyHost.Boot();
            Folder = ContentFolder.Empty();
            // The component is given by its full type name, so renaming or moving LevelProbe means
            // changing this text too.
            Folder.Write(Level, """
                {
                  "objects": [
                    { "name": "Anchor", "components": [ { "type": "Platform.Tests.Framework.LevelProbe" } ] },
                    { "name": "Prop" }
                  ]
                }
                """);
            // A valid document of the wrong kind, for the row that asks for a template as if it
            // were a scene.
            Folder.Write("Entity/Thing.template.json", """{ "objects": [ { "name": "Thing" } ] }""");
            // The store needs a booted world and has to be in place before the first load is
            // requested.
            AssetStore.Install(Host.World!, Folder.Root);
            var framework = new SceneObject("Framework");
            var events = framework.AddComponent<EventComponent>();
            Scenes = new SceneObject("Scene").AddComponent<Platform.Framework.SceneComponent>();
            Scenes.Transform.SetParent(framework.Transform);
            // Invariant formatting keeps the decimal point in "0.5" on machines whose culture
            // writes a comma.
            events.Subscribe(SceneLoadUpdateEventArgs.EventId, (_, e) => Note(e, FormattableString.Invariant($"update {((SceneLoadUpdateEventArgs)e).SceneAssetName} {((SceneLoadUpdateEventArgs)e).Progress}"), ((SceneLoadUpdateEventArgs)e).UserData));
            events.Subscribe(SceneLoadSuccessEventArgs.EventId, (_, e) => Note(e, "success " + ((SceneLoadSuccessEventArgs)e).SceneAssetName, ((SceneLoadSuccessEventArgs)e).UserData));
            events.Subscribe(SceneLoadFailureEventArgs.EventId, (_, e) => Note(e, $"failure {((SceneLoadFailureEventArgs)e).SceneAssetName}: {((SceneLoadFailureEventArgs)e).ErrorMessage}", ((SceneLoadFailureEventArgs)e).UserData));
            events.Subscribe(SceneUnloadSuccessEventArgs.EventId, (_, e) => Note(e, "unloaded " + ((SceneUnloadSuccessEventArgs)e).SceneAssetName, ((SceneUnloadSuccessEventArgs)e).UserData));
            events.Subscribe(SceneUnloadFailureEventArgs.EventId, (_, e) => Note(e, "unload failure " + ((SceneUnloadFailureEventArgs)e).ErrorMessage, ((SceneUnloadFailureEventArgs)e).UserData));
        }

        public Platform.Hosting.HeadlessHost Host { get; }

        public ContentFolder Folder { get; }

        public Platform.Framework.SceneComponent Scenes { get; }

        public List<string> Notices { get; } = new();

        public List<object?> UserData { get; } = new();

        /// <summary>
        /// Adds to both lists together, so an index means the same event in each until a test
        /// clears one of them.
        /// </summary>
        private void Note(GameEventArgs e, string text, object? userData)
        {
            Notices.Add(text);
            UserData.Add(userData);
        }

        public void Dispose() => Host.Dispose();
    }
}

/// <summary>Records its lifecycle calls, to show when a scene's objects wake and go.</summary>
public sealed class LevelProbe : Behaviour
{
    /// <summary>
    /// Static because the probe is created while the scene loads, which leaves the test no instance
    /// to hand a list to.
    /// </summary>
    public static readonly List<string> Calls = new();

    protected internal override void Awake() => Calls.Add("awake " + Name);

    protected internal override void OnEnable() => Calls.Add("enable " + Name);

    protected internal override void OnDisable() => Calls.Add("disable " + Name);

    protected internal override void OnDestroy() => Calls.Add("destroy " + Name);
}
