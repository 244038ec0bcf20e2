using Platform.Content;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;

namespace Platform.Hosting;

/// <summary>
/// Work of the boot that needs no window, done on a thread of its own while the desktop host opens its
/// window (which the display's GL layer keeps busy for a fifth of a second): the start scene's document
/// read and checked, so the boot finds it parsed and the content types indexed, and the game's fonts
/// rasterised into their glyph atlases, which the renderer then only uploads, and the physics library's
/// start-up. The thread touches nothing but a new asset store, the type index (which locks), the prepared
/// atlases (which lock) and a physics world of its own that it drops; the host
/// waits for it before it boots, so what it made changes hands once, finished. A fault here is dropped:
/// the boot does that work again and reports it as it always does.
/// </summary>
internal sealed class StartupPreload
{
    private readonly Thread thread;
    private AssetStore? store;

    private StartupPreload(string? contentRoot, string sceneName)
    {
        thread = new Thread(() =>
        {
            store = TryParse(contentRoot, sceneName);
            PrepareFonts();
            PhysicsWorld.WarmUpLibrary();
        })
        { IsBackground = true, Name = "start-up preload" };
        thread.Start();
    }

    /// <summary>Starts reading the start scene of <paramref name="options"/>; null when they name none in the content.</summary>
    public static StartupPreload? Start(HostOptions options)
        => options.StartScene is { } scene && options.StartSceneFile is null ? new StartupPreload(options.ContentRoot, scene) : null;

    /// <summary>Waits for the thread and hands over the store holding the parsed start scene, or null when it could not be read.</summary>
    public AssetStore? Finish()
    {
        thread.Join();
        return store;
    }

    private static void PrepareFonts()
    {
        var codepoints = RaylibFont.InitialCodepoints();
        foreach (var font in new[] { Font.Default, Font.Cjk })
        {
            if (font?.Path is not { } path || font.IsMissing)
                continue;
            try
            {
                RaylibGlyphAtlas.Prepare(path, codepoints, RaylibFont.AtlasSize);
            }
            catch (Exception)
            {
                // The renderer reads the font itself and says what is wrong with it.
            }
        }
    }

    private static AssetStore? TryParse(string? contentRoot, string sceneName)
    {
        try
        {
            var result = new AssetStore(contentRoot ?? ContentPaths.FindContentRoot());
            result.LoadDocument(StartSceneLoader.StartScenePath(sceneName));
            return result;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
