/*
 * Opens a real host window with a camera that clears the left half to red and draws nothing, then
 * checks single pixels of the finished picture. A world module copies the backend's last capture
 * at the end of one chosen frame, so the asserts can run after the host is disposed. In one case a
 * second camera, which clears nothing, draws a box in the right half, to show that the red
 * survives it.
 */
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>Cameras that only clear leave the screen's target untouched, and the window still shows their clears.</summary>
public class ClearOnlyWindowTests
{
    private sealed class Capture(RaylibRenderBackend backend, int frame) : EngineModule
    {
        public Color32[] Pixels = [];
        public int Width;

        public override void OnEndFrame()
        {
            if (Time.FrameCount != frame)
                return;
            Pixels = backend.LastCapture.ToArray();
            Width = backend.CaptureWidth;
        }

        /// <summary>The pixel at a share of the width and height, from the bottom left.</summary>
        public Color32 At(float x, float y)
        {
            // Valid only once the chosen frame has ended; until then Width is 0 and this division
            // throws.
            var height = Pixels.Length / Width;
            // Rows are stored from the top, so y is flipped: with 960 rows, y = 0.9 gives 0.1 ×
            // 959 = 95.9, row 95.
            return Pixels[(int)((1f - y) * (height - 1)) * Width + (int)(x * (Width - 1))];
        }
    }

    [WindowTheory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    public void A_left_half_camera_that_only_clears_shows_its_colour_at_any_scale_and_a_drawing_camera_over_it_keeps_it(float renderScale, bool secondCameraDraws)
    {
        Capture? capture = null;
        Camera? over = null;
        MeshRenderer? box = null;
        var boxAt = System.Numerics.Vector3.Zero;
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            Configure = world =>
            {
                RenderPipelineSettings.ResetActive();
                RenderPipelineSettings.Active.RenderScale = renderScale;
                var backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                capture = world.AddModule(new Capture(backend, 4));
                var left = new SceneObject("left").AddComponent<Camera>();
                left.Rect = new Rect(0f, 0f, 0.5f, 1f);
                left.BackgroundColor = new Color(1f, 0f, 0f);
                // An empty mask matches no layer, so the clear is all this camera contributes.
                left.CullingMask = 0;
                if (!secondCameraDraws)
                    return;
                // A camera that clears nothing and draws a box in the right half.
                over = new SceneObject("over").AddComponent<Camera>();
                over.ClearFlags = CameraClearFlags.Nothing;
                over.Depth = 1;
                over.Transform.Position = new System.Numerics.Vector3(0f, 0f, -5f);
                box = new SceneObject("box").AddComponent<MeshRenderer>();
                box.Mesh = MeshFactory.Box(1, 1, 1);
                box.Material = new Material(new Color(0f, 0f, 1f)) { Shader = Shader.Unlit };
                box.Transform.Position = new System.Numerics.Vector3(1.2f, 0f, 0f);
            },
        }))
        {
            host.Run(maxFrames: 5);
            // Projected before the host is disposed, so the box's pixel follows from the camera
            // instead of a fixed number.
            if (over is not null)
                boxAt = over.WorldToViewportPoint(box!.Transform.Position);
        }
        // The active settings are static and outlive the host, so the changed scale would
        // otherwise reach later tests.
        RenderPipelineSettings.ResetActive();

        var red = new Color32(255, 0, 0, 255);
        Assert.Equal(red, capture!.At(0.25f, 0.5f));
        // Outside the left camera's rect and above the box, so opaque black is expected with or
        // without the second camera.
        Assert.Equal(new Color32(0, 0, 0, 255), capture.At(0.75f, 0.9f));
        if (secondCameraDraws)
            Assert.Equal(new Color32(0, 0, 255, 255), capture.At(boxAt.X, boxAt.Y));
    }
}
