using Game.GameSystem;
using Game.Quality;
using Game.Tests.Flow.Nodes;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.UI.Forms.Home;

/// <summary>The home screen's frames through the renderer's frame reuse, in the headless game: after a played run as on a fresh start.</summary>
public class HomeScreenReuseTests
{
    /// <summary>How the reuse drew <paramref name="frames"/> frames of the game as it runs now.</summary>
    private static Dictionary<FrameReuseKind, int> Watch(GameSession session, RenderModule module, int frames)
    {
        var kinds = new Dictionary<FrameReuseKind, int> { [FrameReuseKind.DrawnWhole] = 0, [FrameReuseKind.RedrawnInPart] = 0, [FrameReuseKind.ShownAgain] = 0 };
        for (var i = 0; i < frames; i++)
        {
            session.Host.RunFrames(1);
            module.OnRender();
            kinds[module.Reuse!.LastKind]++;
        }
        return kinds;
    }

    /// <summary>
    /// Steps the quality down to <paramref name="level"/> as a slow machine's frame rate does; from level 1 on, the game
    /// view draws into a texture that the UI camera copies under the UI.
    /// </summary>
    private static void LowerQualityTo(int level)
    {
        var system = QualitySystem.Get()!;
        for (var i = 0; i < 2000 && system.CurrentQualityLevel < level; i++)
            system.OnUpdate(0.05f, 0.05f);
        Assert.Equal(level, system.CurrentQualityLevel);
    }

    /// <summary>Whether the game view draws into a texture now.</summary>
    private static bool DrawnIntoTexture() => GameMainCamera.Current is { IsRenderingEnabled: true, TargetRenderTexture: not null };

    // A run leaves the car's springs as it left them, so the car shown again on the deck never rests to the bit: its
    // float noise reached the camera, which follows the car, and every frame of the home screen was drawn whole. At the
    // levels that draw the game view into a texture, the texture's changes are redrawn in parts as well.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void After_a_played_run_the_home_screen_draws_no_whole_frames_as_on_a_fresh_start(int qualityLevel)
    {
        using var session = new GameSession(TempFolder.Create());
        var module = new RenderModule(new KeepingBackend());
        session.WaitForTouch();
        LowerQualityTo(qualityLevel);
        Watch(session, module, 120);
        var fresh = Watch(session, module, 120);
        Assert.Equal(qualityLevel > 0, DrawnIntoTexture());

        session.StopAfterLaunch(inFinishArea: false);
        Assert.False(session.Settle());
        session.WaitForTouch();
        // No upgrade affordable: the cards stop waggling after their current shake.
        GameDataSystem.Get()!.IncreaseCoin(-GameDataSystem.Get()!.CoinCount);
        Watch(session, module, 240);
        var after = Watch(session, module, 120);

        Assert.Equal(qualityLevel, QualitySystem.Get()!.CurrentQualityLevel);
        Assert.Equal(qualityLevel > 0, DrawnIntoTexture());
        Assert.Equal(0, fresh[FrameReuseKind.DrawnWhole]);
        Assert.Equal(0, after[FrameReuseKind.DrawnWhole]);
        Assert.NotNull(UIUtility.GetForm<HomeForm>(HomeForm.UniqueId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_waggling_upgrade_card_redraws_its_own_region_and_not_the_whole_frame(int qualityLevel)
    {
        using var session = new GameSession(TempFolder.Create());
        var module = new RenderModule(new KeepingBackend());
        session.WaitForTouch();
        LowerQualityTo(qualityLevel);
        session.StopAfterLaunch(inFinishArea: false);
        session.Settle();
        session.WaitForTouch();
        // Past the ready shot's blend, whose moving camera draws whole frames.
        Watch(session, module, 150);
        Assert.Equal(qualityLevel > 0, DrawnIntoTexture());
        GameDataSystem.Get()!.IncreaseCoin(1000);
        var home = UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)!;
        var waggling = false;
        var regions = new List<Rect>();
        var whole = 0;
        for (var i = 0; i < 600 && regions.Count < 30; i++)
        {
            session.Host.RunFrames(1);
            module.OnRender();
            var shaking = home.UpgradeButtons!.Any(b => b.Transform.Rotation != System.Numerics.Quaternion.Identity);
            waggling |= shaking;
            if (!shaking)
                continue;
            if (module.Reuse!.LastKind == FrameReuseKind.DrawnWhole)
                whole++;
            regions.AddRange(module.Reuse.LastRegions);
        }

        Assert.True(waggling, "no card waggled");
        Assert.Equal(0, whole);
        // A card is a third of the screen's width: no redrawn region comes near the whole screen.
        var screen = Screen.Width * Screen.Height;
        Assert.All(regions, r => Assert.True(r.Width * r.Height < 0.25f * screen, $"region {r} of a {Screen.Width}x{Screen.Height} screen"));
    }
}
