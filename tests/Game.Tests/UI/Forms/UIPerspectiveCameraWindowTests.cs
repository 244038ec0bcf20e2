using System.Numerics;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI.Forms;

/// <summary>
/// The perspective camera's test form in a real window: the red box and green ball that only the form's
/// camera sees are pictured inside the form's image, the right way up, over the form's frame, and nowhere else. Pictures go to
/// RENDER_SHOTS_DIR when it is set (a temporary folder, removed afterwards, otherwise).
/// </summary>
public class UIPerspectiveCameraWindowTests
{
    [WindowFact]
    public void The_form_s_image_pictures_the_3d_box_its_camera_sees_and_closing_takes_the_picture_away()
    {
        using var window = new FormWindow(_ => (Func<SceneObject>)PerspectiveForm.Build);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Shadows = LightShadows.None;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        UIUtility.OpenForm(PerspectiveForm.UniqueId, null);
        var form = UIUtility.GetForm<PerspectiveForm>(PerspectiveForm.UniqueId)!;
        window.Step(3);
        var shot = Path.Combine(window.Folder, "perspective-camera.png");
        window.Backend.SaveCapture(shot);
        var pixels = window.Backend.LastCapture.ToArray();

        var picture = form.Perspective!.RenderTargetImage!.RectTransform;
        var (x0, y0, x1, y1) = ScreenBox(picture);
        Assert.True(x1 - x0 > 200 && y1 - y0 > 150, $"the image covers only {x1 - x0} × {y1 - y0} pixels");
        int redInside = 0, redOutside = 0;
        for (var y = 0; y < FormWindow.Height; y++)
            for (var x = 0; x < FormWindow.Width; x++)
            {
                if (!IsBox(pixels[y * FormWindow.Width + x]))
                    continue;
                if (x >= x0 && x < x1 && y >= y0 && y < y1)
                    redInside++;
                else
                    redOutside++;
            }
        var area = (x1 - x0) * (y1 - y0);
        // The box is a sixth of the image's height across, turned: it covers a few per cent of the image.
        Assert.True(redInside > area * 0.02f, $"only {redInside} red pixels inside the image of {area} (picture {shot})");
        Assert.Equal(0, redOutside);
        // At the image's centre the box, and the ball up and to the left of it (the picture is neither
        // mirrored nor upside down); near the image's corner the camera's clear colour, which lets the frame
        // behind the image show.
        var centreX = (x0 + x1) / 2;
        var centreY = (y0 + y1) / 2;
        Assert.True(IsBox(At(pixels, centreX, centreY)), $"no box at the image's centre: {At(pixels, centreX, centreY)} (picture {shot})");
        var ball = new List<(int X, int Y)>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (IsBall(At(pixels, x, y)))
                    ball.Add((x, y));
        Assert.True(ball.Count > 100, $"only {ball.Count} pixels of the ball in the image (picture {shot})");
        Assert.True(ball.Max(p => p.X) < centreX && ball.Max(p => p.Y) < centreY, $"the ball is not up and to the left of the box (picture {shot})");
        var corner = At(pixels, x0 + 10, y0 + 10);
        var frame = At(pixels, x0 - 10, y0 - 10);
        Assert.True(Distance(corner, frame) < 12, $"the image's corner {corner} does not show the frame {frame} behind it (picture {shot})");

        UIUtility.CloseForm(PerspectiveForm.UniqueId);
        Assert.Null(form.Perspective.RenderTexture);
        window.Step(2);
        var closed = window.Backend.LastCapture.ToArray();
        window.Backend.SaveCapture(Path.Combine(window.Folder, "perspective-camera-closed.png"));
        Assert.DoesNotContain(closed, c => IsBox(c) || IsBall(c));
    }

    private static (int X0, int Y0, int X1, int Y1) ScreenBox(RectTransform rect)
    {
        var camera = Game.UICamera.Current!.Camera;
        var a = RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Min, camera);
        var b = RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Max, camera);
        // Screen points count from the bottom; the picture's rows from the top.
        return ((int)MathF.Ceiling(MathF.Min(a.X, b.X)), (int)MathF.Ceiling(FormWindow.Height - MathF.Max(a.Y, b.Y)),
            (int)MathF.Floor(MathF.Max(a.X, b.X)), (int)MathF.Floor(FormWindow.Height - MathF.Min(a.Y, b.Y)));
    }

    private static Color32 At(Color32[] pixels, int x, int yFromTop) => pixels[yFromTop * FormWindow.Width + x];

    /// <summary>A lit face of the red box: red well above green and blue.</summary>
    private static bool IsBox(Color32 c) => c.R > 60 && c.R > 2 * c.G + 20 && c.R > 2 * c.B + 20;

    private static bool IsBall(Color32 c) => c.G > 60 && c.G > 2 * c.R + 20 && c.G > 2 * c.B + 20;

    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
