using Game.GameSystem;
using Game.GameVariant;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;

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
            StartScene = null, ContentRoot = GameHostFactory.ContentRoot, DataFolder = dataFolder, DeviceId = "test-device", ScreenWidth = Width, ScreenHeight = Height,
            Configure = world =>
            {
                backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                AssetStore.Install(world, GameHostFactory.ContentRoot);
                WindowUiFramework.Build(formAssetLoader);
            },
        });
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
