using Game.Quality;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Game;

/// <summary>
/// The camera that draws every form. Enabled, it becomes the one current UI camera and narrows its viewport
/// to a centred 9:16 column on a screen wider than that (again whenever the window changes size), and its
/// renderer carries the pass that copies a reduced-size game view under the UI. Disabled, it gives the
/// viewport back to the whole screen.
/// </summary>
[StartSceneObject]
public sealed class UICamera : Behaviour, IContentChecked
{
    private static UICamera? current;

    private Camera? camera;
    private UICameraRenderFeature? copyFeature;
    private int adaptedWidth;
    private int adaptedHeight;

    /// <summary>The enabled UI camera, or null.</summary>
    public static UICamera? Current => current.Exists() ? current : null;

    public Camera? Camera => camera;

    /// <summary>The camera's pipeline data: its render type (base or overlay) and its stack.</summary>
    public Camera? CameraData => camera;

    /// <summary>Switches the camera component on or off.</summary>
    public void EnableRendering(bool isEnable)
    {
        if (camera.Exists())
            camera.Enabled = isEnable;
    }

    public void CheckContent(ContentCheck check)
    {
        check.RequireOnObject(typeof(Camera));
        check.RequireAlone("one camera draws the forms");
    }

    protected override void OnEnable()
    {
        if (current.Exists() && current != this)
            throw new InvalidOperationException("只允许存在一个UICamera");
        current = this;
        camera = GetComponent<Camera>() ?? throw new InvalidOperationException("UICamera无法找到相机" + Name);
        if (copyFeature is null)
        {
            copyFeature = new UICameraRenderFeature();
            camera.AddRenderFeature(copyFeature);
        }
        Adapt();
    }

    protected override void OnDisable()
    {
        if (current == this)
            current = null;
        CommonUtility.RestoreCameraRect(camera);
    }

    /// <summary>A desktop window can change size: the column follows.</summary>
    protected override void Update()
    {
        if (Screen.Width != adaptedWidth || Screen.Height != adaptedHeight)
            Adapt();
    }

    private void Adapt()
    {
        adaptedWidth = Screen.Width;
        adaptedHeight = Screen.Height;
        CommonUtility.RestoreCameraRect(camera);
        CommonUtility.CameraRectAdapte(camera);
    }
}
