using Game.GameSystem;
using Game.GameVariant;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.UI;

namespace Game.Tests.Support;

/// <summary>
/// A real 540 × 960 window over the shipped content for window tests of forms: every frame captured, the
/// framework objects, the UI camera and the UI system made as start-up makes them, forms from the given
/// loader. Pictures go to RENDER_SHOTS_DIR when it is set (a temporary folder, removed afterwards, otherwise).
/// </summary>
public sealed class FormWindow : IDisposable
{
    public const int Width = 540, Height = 960;

    private readonly string? keep = Environment.GetEnvironmentVariable("RENDER_SHOTS_DIR");
    private readonly string dataFolder = TempFolder.Create();
    private RaylibRenderBackend? backend;

    public FormWindow(Func<string, object> formAssetLoader)
    {
        Folder = keep ?? TempFolder.Create();
        Directory.CreateDirectory(Folder);
        Host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            ContentRoot = GameHostFactory.ContentRoot,
            DataFolder = dataFolder,
            DeviceId = "test-device",
            ScreenWidth = Width,
            ScreenHeight = Height,
            Configure = world =>
            {
                backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                AssetStore.Install(world, GameHostFactory.ContentRoot);
                WindowUiFramework.Build(formAssetLoader);
            },
        });
        // Each step is a frame of 1/60 s whatever it takes on the wall clock: the frames follow each other as
        // fast as they draw, and a test of many frames waits for no clock.
        Host.CapFrameRate = false;
        Host.Open();
        new GameVariantSystem(null);
        new GameDataSystem();
        new UISystem();
    }

    /// <summary>Forms from the shipped templates.</summary>
    public static object ShippedForm(string path) => AssetStore.Of(World.Current!).LoadDocument(path);

    public DesktopHost Host { get; }

    public RaylibRenderBackend Backend => backend!;

    /// <summary>Where the pictures go.</summary>
    public string Folder { get; }

    /// <summary>
    /// The share of <paramref name="rect"/>'s pixels on the screen whose colour differs between two pictures by
    /// more than <paramref name="threshold"/> (the sum over red, green and blue, 0..765), and the rectangle's pixel size.
    /// </summary>
    public static (float Share, int Width, int Height) ShareChanged(Color32[] before, Color32[] after, RectTransform rect, int threshold)
    {
        var camera = Game.UICamera.Current!.Camera!;
        var a = RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Min, camera);
        var b = RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Max, camera);
        int x0 = (int)MathF.Max(0, MathF.Min(a.X, b.X)), x1 = (int)MathF.Min(Width, MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Max(0, Height - MathF.Max(a.Y, b.Y)), y1 = (int)MathF.Min(Height, Height - MathF.Min(a.Y, b.Y));
        var changed = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = before[y * Width + x];
                var q = after[y * Width + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                    changed++;
            }
        var area = Math.Max(1, (x1 - x0) * (y1 - y0));
        return (changed / (float)area, x1 - x0, y1 - y0);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(1f / 60f);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
        if (keep is null)
            Directory.Delete(Folder, recursive: true);
    }
}
