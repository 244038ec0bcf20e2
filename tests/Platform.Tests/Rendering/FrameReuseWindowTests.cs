using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

/// <summary>The window's pictures when frames are shown again or redrawn in parts, against the same frames drawn whole.</summary>
public class FrameReuseWindowTests
{
    /// <summary>
    /// Lit boxes on a shadowed plane, a thin bar that turns when told to and casts no shadow, and a UI camera
    /// whose canvas lays a see-through panel, a clipped strip and a line of text over the bar. With a texture
    /// size the camera draws into a texture of that size, which the UI camera copies over the screen first.
    /// </summary>
    private sealed class Yard
    {
        public MeshRenderer Bar = null!;
        public Camera Camera = null!;
        public string Text = "88";
        public float Turn;
        public Color Shade = new(0.2f, 0.9f, 0.3f, 0.3f);

        public static Yard Build((int Width, int Height)? texture = null)
        {
            var yard = new Yard();
            var camera = new SceneObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 4f, -9f);
            camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            camera.BackgroundColor = new Color(0.3f, 0.45f, 0.7f);
            yard.Camera = camera;
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.Transform.EulerAngles = new Vector3(50f, 120f, 0f);
            var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = MeshFactory.Plane(40, 40);
            ground.Material = new Material(new Color(0.55f, 0.6f, 0.5f));
            for (var i = 0; i < 4; i++)
            {
                var box = new SceneObject($"box{i}").AddComponent<MeshRenderer>();
                box.Mesh = MeshFactory.Box(1, 1 + i, 1);
                box.Material = new Material(new Color(0.2f + 0.2f * i, 0.3f, 0.8f - 0.15f * i));
                box.Transform.Position = new Vector3(-4.5f + 3f * i, 0.5f * (1 + i), 2f);
            }
            yard.Bar = new SceneObject("bar").AddComponent<MeshRenderer>();
            yard.Bar.Mesh = MeshFactory.Box(2.5f, 0.3f, 0.1f);
            yard.Bar.Material = new Material(new Color(0.95f, 0.4f, 0.35f));
            yard.Bar.CastShadows = false;
            yard.Bar.Transform.Position = new Vector3(1.5f, 2.5f, 0f);
            var ui = new SceneObject("ui camera").AddComponent<Camera>();
            ui.Depth = 1f;
            ui.ClearFlags = CameraClearFlags.DepthOnly;
            ui.CullingMask = 0;
            ui.AddCanvas(new Overlay(yard));
            if (texture is { } size)
            {
                var target = new RenderTexture(size.Width, size.Height, 32);
                camera.TargetTexture = target;
                ui.AddRenderFeature(new TextureCopyFeature(target));
            }
            return yard;
        }
    }

    private sealed class Overlay(Yard yard) : ICanvasRenderer
    {
        public int SortingOrder => 0;
        public bool IsVisible => true;

        public void Draw(UiDrawList list, Camera camera)
        {
            var at = yard.Camera.WorldToScreenPoint(yard.Bar.Transform.Position);
            // Over the bar where the copy of a texture puts it.
            var scale = list.Size / yard.Camera.TargetSize;
            var x = at.X * scale.X;
            var y = list.Size.Y - at.Y * scale.Y;
            list.DrawRect(new Rect(x - 90f, y - 30f, 180f, 60f), new Color(0.1f, 0.1f, 0.1f, 0.5f));
            list.PushClip(new Rect(x - 40f, y - 60f, 80f, 120f));
            list.DrawRect(new Rect(x - 200f, y - 8f, 400f, 16f), new Color(1f, 0.9f, 0.2f, 0.7f));
            list.PopClip();
            list.DrawText(yard.Text, null, 40f, new Rect(x - 20f, y - 25f, 80f, 50f), Color.White,
                transform: Matrix3x2.CreateRotation(yard.Turn * MathX.Deg2Rad, new Vector2(x, y)));
            // A see-through shade over the left boxes, away from the bar.
            list.DrawRect(new Rect(0f, 0.4f * list.Size.Y, 0.3f * list.Size.X, 0.3f * list.Size.Y), yard.Shade);
        }
    }

    /// <summary>At the end of each frame: notes what the reuse did and the picture, then sets up the next frame's change.</summary>
    private sealed class Script(RaylibRenderBackend backend, FrameReuse reuse, Dictionary<int, Action> changes) : EngineModule
    {
        public readonly Dictionary<int, (FrameReuseKind Kind, Color32[] Pixels, IReadOnlyList<Rect> Regions, int Presented)> Frames = new();

        public override void OnEndFrame()
        {
            var frame = Time.FrameCount;
            Frames[frame] = (reuse.LastKind, backend.LastCapture.ToArray(), reuse.LastRegions.ToArray(), backend.FramesPresented);
            if (changes.TryGetValue(frame + 1, out var change))
                change();
        }
    }

    [WindowTheory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void A_frame_shown_again_or_redrawn_in_a_part_looks_as_the_same_frame_drawn_whole(bool hdr, float renderScale)
    {
        FrameReuse? reuse = null;
        Yard? yard = null;
        var frames = Play(hdr, renderScale, 8 + RaylibRenderBackend.RepresentFrames, (r, y) => (reuse, yard) = (r, y), new Dictionary<int, Action>
        {
            [6] = () => yard!.Bar.Transform.EulerAngles = new Vector3(0f, 0f, 35f),
            [7] = () => reuse!.Enabled = false,
            [8] = () => reuse!.Enabled = true,
        });

        // Frame 4 changed nothing: shown again, the same picture, left on the window without a copy or a swap.
        Assert.Equal(FrameReuseKind.ShownAgain, frames[4].Kind);
        Assert.Equal(frames[3].Pixels, frames[4].Pixels);
        Assert.Equal(frames[3].Presented, frames[4].Presented);
        // Frame 6 turned the bar: only its region was drawn, and the bar shows turned in the picture.
        var part = frames[6];
        Assert.Equal(FrameReuseKind.RedrawnInPart, part.Kind);
        var region = Assert.Single(part.Regions);
        Assert.True(region.Width * region.Height < 0.2f * 540 * 960 * renderScale * renderScale, $"region {region}");
        Assert.True(Differing(frames[5].Pixels, part.Pixels) > 100, "the turned bar should change the picture");
        // Frame 7 drew the same scene whole: the picture equals the one redrawn in part.
        Assert.Equal(FrameReuseKind.DrawnWhole, frames[7].Kind);
        Assert.Equal(0, Differing(frames[7].Pixels, part.Pixels));
        Assert.Equal(frames[5].Presented + 2, frames[7].Presented);
        // From frame 8 nothing changes: the frame stays on the window until it is put there again once, after the longest wait.
        var lastWait = 7 + RaylibRenderBackend.RepresentFrames;
        Assert.All(Enumerable.Range(8, RaylibRenderBackend.RepresentFrames), f => Assert.Equal(FrameReuseKind.ShownAgain, frames[f].Kind));
        Assert.Equal(frames[7].Presented, frames[lastWait - 1].Presented);
        Assert.Equal(frames[7].Presented + 1, frames[lastWait].Presented);
        Assert.Equal(frames[7].Pixels, frames[lastWait].Pixels);
    }

    // A text that changes and turns, as an upgrade card's label when the card waggles: only its region is drawn,
    // and the picture equals the same frame drawn whole.
    [WindowTheory]
    [InlineData("8", 0f)]
    [InlineData("888", 0f)]
    [InlineData("88", 12f)]
    public void A_2d_command_that_changes_redraws_its_region_and_looks_as_the_frame_drawn_whole(string text, float turn)
    {
        FrameReuse? reuse = null;
        Yard? yard = null;
        var frames = Play(hdr: true, renderScale: 1f, frames: 7, (r, y) => (reuse, yard) = (r, y), new Dictionary<int, Action>
        {
            [5] = () => (yard!.Text, yard.Turn) = (text, turn),
            [6] = () => reuse!.Enabled = false,
        });

        var part = frames[5];
        Assert.Equal(FrameReuseKind.RedrawnInPart, part.Kind);
        var region = Assert.Single(part.Regions);
        Assert.True(region.Width * region.Height < 0.05f * 540 * 960, $"region {region}");
        Assert.True(Differing(frames[4].Pixels, part.Pixels) > 20, "the text should change the picture");
        Assert.Equal(FrameReuseKind.DrawnWhole, frames[6].Kind);
        Assert.Equal(0, Differing(frames[6].Pixels, part.Pixels));
    }

    // The game view drawn small into a texture and copied under the UI, as the lower quality levels draw it: the bar
    // that turns is redrawn in its region of the texture and the screen where the copy puts it, and a shade that changes
    // over other boxes in its region of the screen over the kept texture. Each picture equals the same frame drawn whole
    // (or the frame of the same scene before): a region frame that lost the rest of the texture shows once the screen
    // copies a part of the texture that the frame before did not redraw.
    [WindowTheory]
    [InlineData(405, 720, false, false)]
    [InlineData(270, 480, false, false)]
    [InlineData(405, 720, true, true)]
    public void A_game_view_copied_from_a_texture_redrawn_in_parts_looks_as_the_frame_drawn_whole(int width, int height, bool hdr, bool shadows)
    {
        FrameReuse? reuse = null;
        Yard? yard = null;
        var frames = Play(hdr, renderScale: 1f, frames: 11, (r, y) => (reuse, yard) = (r, y), new Dictionary<int, Action>
        {
            [6] = () => yard!.Bar.Transform.EulerAngles = new Vector3(0f, 0f, 35f),
            [7] = () => reuse!.Enabled = false,
            [8] = () => (reuse!.Enabled, yard!.Bar.Transform.EulerAngles) = (true, Vector3.Zero),
            [9] = () => yard!.Shade = new Color(0.9f, 0.2f, 0.3f, 0.3f),
            [10] = () => reuse!.Enabled = false,
        }, (width, height), shadows);

        Assert.Equal(FrameReuseKind.ShownAgain, frames[4].Kind);
        Assert.Equal(frames[3].Pixels, frames[4].Pixels);
        foreach (var (part, same) in new[] { (6, 7), (8, 5), (9, 10) })
        {
            var drawn = frames[part];
            Assert.Equal(FrameReuseKind.RedrawnInPart, drawn.Kind);
            var region = Assert.Single(drawn.Regions);
            Assert.True(region.Width * region.Height < 0.2f * 540 * 960, $"frame {part}: region {region}");
            Assert.True(Differing(frames[part - 1].Pixels, drawn.Pixels) > 100, $"frame {part} should change the picture");
            Assert.Equal(0, Differing(frames[same].Pixels, drawn.Pixels));
        }
        Assert.Equal(FrameReuseKind.DrawnWhole, frames[7].Kind);
        Assert.Equal(FrameReuseKind.DrawnWhole, frames[10].Kind);
    }

    /// <summary>Runs the yard in a window for <paramref name="frames"/> frames, making each change before its frame, and answers what each frame did and showed.</summary>
    private static Dictionary<int, (FrameReuseKind Kind, Color32[] Pixels, IReadOnlyList<Rect> Regions, int Presented)> Play(
        bool hdr, float renderScale, int frames, Action<FrameReuse, Yard> built, Dictionary<int, Action> changes,
        (int Width, int Height)? texture = null, bool shadows = true)
    {
        Script? script = null;
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            Configure = world =>
            {
                RenderPipelineSettings.ResetActive();
                RenderPipelineSettings.Active.HDR = hdr;
                RenderPipelineSettings.Active.RenderScale = renderScale;
                RenderPipelineSettings.Active.MainLightShadows = shadows;
                var module = world.GetModule<RenderModule>()!;
                var backend = (RaylibRenderBackend)module.Backend;
                backend.CaptureFrames = true;
                script = world.AddModule(new Script(backend, module.Reuse!, changes));
                built(module.Reuse!, Yard.Build(texture));
            },
        }))
        {
            host.Run(maxFrames: frames);
        }
        return script!.Frames;
    }

    private static int Differing(Color32[] a, Color32[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var count = 0;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i])
                count++;
        return count;
    }
}
