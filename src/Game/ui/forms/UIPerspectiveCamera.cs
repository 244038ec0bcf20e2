using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A 3D camera shown inside a form: while the form is open the camera draws into a render texture that a raw
/// image of the form shows, the texture sized to the image's pixels on screen, and the camera stands over the
/// image with a view that spans exactly the image's height at the image's plane. The texture is made when the
/// form opens and destroyed when it closes.
/// </summary>
public sealed class UIPerspectiveCamera : StaticUIElement
{
    /// <summary>The name of the texture: the form canvas's name followed by this.</summary>
    public const string TextureNameSuffix = "'s perspective camera";

    /// <summary>Bits of the texture's depth buffer.</summary>
    public const int TextureDepthBits = 32;

    /// <summary>The form's canvas.</summary>
    public Canvas? formCanvas;

    /// <summary>The 3D camera to show.</summary>
    public Camera? camera;

    /// <summary>The form's raw image that shows the camera's picture.</summary>
    public RawImage? renderTargetImage;

    private RenderTexture? renderTexture;

    public Camera? Camera => camera;

    public RawImage? RenderTargetImage => renderTargetImage;

    /// <summary>The texture the camera draws into while the form is open; null otherwise.</summary>
    public RenderTexture? RenderTexture => renderTexture;

    /// <summary>Keeps the transform; the camera clears to transparent black, so only what it draws covers the form.</summary>
    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (camera is null)
            return;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>Makes the texture at the image's size on screen, points the camera into it, shows it on the image, and aligns the camera.</summary>
    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var image = renderTargetImage ?? throw Missing(nameof(renderTargetImage));
        var view = camera ?? throw Missing(nameof(camera));
        var canvas = formCanvas ?? throw Missing(nameof(formCanvas));
        var viewportWidth = UICamera.Current?.Camera?.Rect.Width
            ?? throw new InvalidOperationException($"UIPerspectiveCamera {Name}: the texture is sized by the UI camera's viewport, and there is no UI camera");
        var (width, height) = TextureSize(image.RectTransform.Rect.Size, viewportWidth);
        renderTexture = new RenderTexture(width, height, TextureDepthBits, RenderTextureFormat.Default) { Name = canvas.Name + TextureNameSuffix };
        renderTexture.Create();
        view.TargetTexture = renderTexture;
        view.Enabled = true;
        view.RenderType = CameraRenderType.Base;
        image.texture = renderTexture;
        CameraAlignToImage();
    }

    /// <summary>Switches the camera off, takes the texture from the camera and the image, and destroys it.</summary>
    public override void OnClose()
    {
        base.OnClose();
        if (camera is not null)
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }
        if (renderTargetImage is not null)
            renderTargetImage.texture = null;
        renderTexture?.Destroy();
        renderTexture = null;
    }

    /// <summary>
    /// The texture's size in pixels for an image of <paramref name="imageSize"/> canvas units on a UI viewport
    /// <paramref name="viewportWidth"/> of the screen wide: each side times the width, to the nearest pixel (a
    /// half to the even one).
    /// </summary>
    public static (int Width, int Height) TextureSize(Vector2 imageSize, float viewportWidth)
        => ((int)MathF.Round(imageSize.X * viewportWidth, MidpointRounding.ToEven), (int)MathF.Round(imageSize.Y * viewportWidth, MidpointRounding.ToEven));

    /// <summary>
    /// Moves the camera, in world space, over the image's x and y keeping its own z; with d the distance along z
    /// from the camera to the image, the vertical field of view is 2 × atan2(canvas world scale y × image
    /// height × 0.5, d) in degrees and the far plane is d. Nothing without the camera, the image or the canvas.
    /// </summary>
    private void CameraAlignToImage()
    {
        if (camera is null || renderTargetImage is null || formCanvas is null)
            return;
        var cameraTransform = camera.Transform;
        var imagePosition = renderTargetImage.Transform.Position;
        var cameraZ = cameraTransform.Position.Z;
        cameraTransform.Position = new Vector3(imagePosition.X, imagePosition.Y, cameraZ);
        var d = MathF.Abs(cameraZ - imagePosition.Z);
        var halfHeight = formCanvas.Transform.LossyScale.Y * renderTargetImage.RectTransform.Rect.Height * 0.5f;
        camera.FieldOfView = 2f * MathF.Atan2(halfHeight, d) * 57.29578f;
        camera.FarClipPlane = d;
    }

    private InvalidOperationException Missing(string field) => new($"UIPerspectiveCamera {Name}: {field} is not set");
}
