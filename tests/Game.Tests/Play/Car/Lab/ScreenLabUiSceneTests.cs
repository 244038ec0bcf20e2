/*
 * Checks the screen lab's UI document in two ways: as data against the game's start scene, and
 * live in a booted headless host. The first test reads the components of both documents and
 * compares their fields, allowing one difference in the camera's clear flags. The second loads the
 * document after the lab's start scene and checks that Framework.UiComponent and UICamera.Current
 * point at the objects it made.
 */
using System.Text.Json.Nodes;
using CarLab;
using Game.Tests.Support;
using Game.UI;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Tests.Play.Car.Lab;

/// <summary>The screen lab's UI document beside the game's start scene: the UI component and UI camera the screens are pictured with are the shipped ones.</summary>
public class ScreenLabUiSceneTests
{
    private static readonly string UiScene = Path.Combine(ContentPaths.FindContentRoot(), "tools", "ScreenLab", "ScreenUi" + SceneDocument.SceneExtension);

    private static readonly string ShippedStart = Path.Combine(ContentPaths.FindContentRoot(), "Assets", "Game", "Scene", "Start" + SceneDocument.SceneExtension);

    private static readonly string CameraType = typeof(Platform.Rendering.Camera).FullName!;

    [Fact]
    public void The_ui_document_holds_the_shipped_ui_component_and_ui_camera_field_for_field_but_for_the_cameras_clear()
    {
        var shipped = SceneComponents.Of(ShippedStart);
        var screen = SceneComponents.Of(UiScene);

        Assert.Equal([typeof(CustomUIComponent).FullName, CameraType, typeof(UICamera).FullName], screen.Select(c => c.Type));
        foreach (var (type, fields) in screen)
        {
            // The copy lets the clear flags be changed below without altering the shipped fields;
            // a component without fields stays null and then matches only another null.
            var expected = shipped.Single(c => c.Type == type).Fields?.DeepClone();
            // The level camera draws the level straight to the window, so the forms' camera keeps what is under it.
            if (type == CameraType)
                expected!["ClearFlags"] = nameof(CameraClearFlags.DepthOnly);
            Assert.True(JsonNode.DeepEquals(expected, fields), $"{type}: the screen lab gives {fields?.ToJsonString() ?? "no fields"}, the game {expected?.ToJsonString() ?? "none"}");
        }
        // A layer belongs to the object and not to a component, so the field comparison above
        // can't see it.
        Assert.Equal(Layer(SceneComponents.Objects(ShippedStart)), Layer(SceneComponents.Objects(UiScene)));
    }

    [Fact]
    public void Loaded_after_the_lab_start_scene_it_gives_the_framework_its_ui_component_and_the_game_its_ui_camera()
    {
        var contentRoot = ContentPaths.FindContentRoot();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = contentRoot,
            StartSceneFile = LabRun.StartSceneFile,
            DeviceId = "test-device",
            AfterStartScene = world =>
            {
                LabRun.StartUp();
                StartSceneLoader.LoadStartSceneFile(world, contentRoot, UiScene);
            },
        });
        host.Boot();

        var world = host.World!;
        Assert.Same(world.Find("UI")!.GetComponent<CustomUIComponent>(), Framework.UiComponent);
        var cameraObject = world.Find("UICamera")!;
        Assert.Same(cameraObject.GetComponent<UICamera>(), UICamera.Current);
        // Mask 32 is 1 << 5, so the camera draws just layer 5, the layer its own object is on.
        Assert.Equal((CameraClearFlags.DepthOnly, 32, 10f, 5), (UICamera.Current!.Camera!.ClearFlags, UICamera.Current.Camera.CullingMask, UICamera.Current.Camera.Depth, cameraObject.Layer));
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
        host.Quit();
    }

    /// <summary>
    /// Gives null when the object names no layer; a missing or second UICamera object makes Single
    /// throw.
    /// </summary>
    private static int? Layer(JsonArray objects)
        => objects.Single(o => o!["name"]!.GetValue<string>() == "UICamera")!["layer"]?.GetValue<int>();
}
