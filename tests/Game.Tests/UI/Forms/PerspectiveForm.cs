/*
 * Builds a small form in code, so that tests of perspective drawing get a scene with known sizes,
 * positions and colours. The static constructor registers the form and puts Build into the
 * template table under the form's template path, so it can be opened by UniqueId like a form with
 * a template on disk. Build assembles the rects, camera and meshes, and leaves the box and the
 * perspective component in fields that tests can reach.
 */
using System.Numerics;
using Game.Tests.UI.Widgets;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>
/// A test form that shows 3D objects through a <see cref="UIPerspectiveCamera"/>: a backdrop, a grey frame
/// with a raw image 600 × 450 units in it above the centre, a camera 600 units in front of the image (off
/// until the form opens) and, half way between them, a red box 100 units across turned to show three faces
/// with a green ball above it and to its left.
/// </summary>
public sealed class PerspectiveForm : GameUIFormLogic
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public const string AssetName = "TestPerspective";

    public static readonly Vector2 PictureSize = new(600f, 450f);
    public static readonly Vector2 PicturePosition = new(0f, 300f);
    public const float CameraDistance = 600f;
    public static readonly Color Backdrop = new(0.1f, 0.15f, 0.35f);
    public static readonly Color Frame = new(0.55f, 0.55f, 0.55f);
    public static readonly Color BoxColor = new(0.9f, 0.12f, 0.1f);
    public static readonly Color BallColor = new(0.15f, 0.85f, 0.2f);

    /// <summary>
    /// Static field initialisers run first, so UniqueId is already set here. Reading a static field
    /// such as UniqueId triggers this registration, but reading a constant such as AssetName does
    /// not.
    /// </summary>
    static PerspectiveForm()
    {
        UIConfig.RegisterForm(UniqueId, AssetName, UiDepth.Common, false);
        UiWorld.Templates[$"UI/Form/{AssetName}.template.json"] = Build;
    }

    public override int FormType => UniqueId;

    public UIPerspectiveCamera? Perspective;

    public SceneObject? Box;

    public static SceneObject Build()
    {
        var root = new SceneObject(AssetName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var form = root.AddComponent<PerspectiveForm>();
        var backdrop = WidgetWorld.Rect(root, "Backdrop", new Vector2(1080f, 1920f)).SceneObject;
        backdrop.AddComponent<Image>().color = Backdrop;
        // The frame measures 640 × 490, which leaves a border of 20 units on each side of the
        // picture.
        var frame = WidgetWorld.Rect(root, "Frame", PictureSize + new Vector2(40f, 40f), PicturePosition).SceneObject;
        frame.AddComponent<Image>().color = Frame;
        var picture = WidgetWorld.Rect(root, "Picture", PictureSize, PicturePosition).SceneObject;
        var image = picture.AddComponent<RawImage>();
        image.raycastTarget = false;

        var cameraObject = new SceneObject("PerspectiveCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        // Only bit 0 is set, so the camera takes in objects on layer 0 alone.
        camera.CullingMask = 1 << 0;
        camera.Enabled = false;

        form.Box = new SceneObject("Box");
        form.Box.Transform.SetParent(picture.Transform, false);
        // Half of 600 gives z = -300 in the picture's space. As a child of the picture, the box
        // also follows its offset of 300 units upwards.
        form.Box.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance / 2f);
        form.Box.Transform.LocalEulerAngles = new Vector3(30f, 45f, 0f);
        var box = form.Box.AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(100f, 100f, 100f);
        box.Material = new Material(BoxColor);
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(picture.Transform, false);
        ball.Transform.LocalPosition = new Vector3(-100f, 80f, -CameraDistance / 2f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = MeshFactory.Sphere(20f);
        ballRenderer.Material = new Material(BallColor);

        form.Perspective = root.AddComponent<UIPerspectiveCamera>();
        form.Perspective.formCanvas = canvas;
        form.Perspective.camera = camera;
        form.Perspective.renderTargetImage = image;
        // The component is created in code, so it is put into the form's element list by hand once
        // its canvas, camera and image are set.
        form.allStaticElements.Add(form.Perspective);
        return root;
    }
}
