/*
 * Pins down an advertisement system that has no advert to show: a show must still call back at
 * once, without a reward, so that waiting game code goes on. Further tests call the static start
 * and stop steps directly, passing the platform as an argument, and watch the sound volume and the
 * two cameras. The last one reads the unit keys from a settings file it writes itself. Tests that
 * need a user interface build a UiWorld first, and CoverForm stands in it as the black cover that
 * records its input block.
 */
using System.Numerics;
using Game.Advertisement;
using Game.GameSystem;
using Game.Tests.UI.Forms;
using Game.UI;
using Platform.Audio;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Services.Ads;

public class AdvertisementSystemTests
{
    [Fact]
    public void No_advert_can_be_shown_and_a_show_ends_at_once_with_the_block_hidden_and_no_reward()
    {
        using var world = new UiWorld();
        // Opened before the shows, so that they have a cover to unblock.
        var cover = OpenCover(world);
        var ads = new AdvertisementSystem();
        Assert.Same(ads, AdvertisementSystem.Get());
        var ended = new List<string>();

        Assert.False(ads.CanShowInterstitial());
        Assert.False(ads.CanShowReward());
        // The text captures the cover's state at the moment of the callback, which shows that the
        // block was lifted before the caller was told.
        ads.ShowInterstitial(() => ended.Add($"interstitial, block {cover.Blocks.LastOrDefault()}"));
        ads.ShowReward(earned => ended.Add($"reward {earned}, block {cover.Blocks.LastOrDefault()}"));

        Assert.Equal(["interstitial, block False", "reward False, block False"], ended);
        // LastOrDefault also gives False for an empty list, so the texts above do not prove that
        // the cover was called; these two entries do, one for each show.
        Assert.Equal([false, false], cover.Blocks);
        Assert.Equal(0, ads.InterstitialAdPlayedCount);
    }

    [Fact]
    public void Without_the_black_cover_a_show_still_ends_at_once()
    {
        using var world = new UiWorld();
        var ads = new AdvertisementSystem();
        var ended = 0;

        ads.ShowInterstitial(() => ended++);
        ads.ShowReward(_ => ended++);

        // Both callbacks must have run by now, as no frame is run in between.
        Assert.Equal(2, ended);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public async Task The_awaitable_shows_complete_before_they_return_with_no_reward()
    {
        using var world = new UiWorld();
        var ads = new AdvertisementSystem();

        var interstitial = world.InGame(ads.ShowInterstitialAsync);
        var reward = world.InGame(ads.ShowRewardAsync);

        // Completion is checked before anything is awaited and without running a frame, so a task
        // that finished a frame later would fail.
        Assert.True(interstitial.IsCompletedSuccessfully);
        Assert.True(reward.IsCompletedSuccessfully);
        Assert.False(await reward);
    }

    [Fact]
    public void A_show_started_from_the_end_of_another_ends_too()
    {
        using var world = new UiWorld();
        var ads = new AdvertisementSystem();
        var ended = new List<bool>();

        // The second show begins inside the first one's callback, while the first call is still on
        // the stack. It must neither be refused nor lose its callback: the outer result is added
        // first, then the inner one.
        ads.ShowReward(first => { ended.Add(first); ads.ShowReward(ended.Add); });

        Assert.Equal([false, false], ended);
    }

    [Fact]
    public void On_an_iPhone_an_advert_silences_and_stops_both_cameras_and_afterwards_restores_them()
    {
        using var world = new UiWorld();
        var game = AddGameCamera();
        // Both cameras must be on at the start, or the false values below would prove nothing.
        Assert.True(game.IsRenderingEnabled && world.Camera.Enabled);

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: true);
        Assert.Equal((0f, false, false), (AudioListener.Volume, game.IsRenderingEnabled, world.Camera.Enabled));

        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: true);
        Assert.Equal((1f, true, true), (AudioListener.Volume, game.IsRenderingEnabled, world.Camera.Enabled));
    }

    [Fact]
    public void After_an_advert_a_muted_player_stays_silent()
    {
        using var world = new UiWorld();
        // The stop step has to take the volume from the player's mute setting rather than put back
        // 1, while the camera still comes back.
        new GameDataSystem().IsMute = true;

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: true);
        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: true);

        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(world.Camera.Enabled);
    }

    [Fact]
    public void Elsewhere_than_on_an_iPhone_an_advert_touches_neither_sound_nor_cameras()
    {
        using var world = new UiWorld();
        var game = AddGameCamera();
        // A volume of 0.5 differs from both the silenced 0 and the restored 1, so a change by
        // either step would show.
        AudioListener.Volume = 0.5f;

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: false);

        Assert.Equal((0.5f, true, true), (AudioListener.Volume, game.IsRenderingEnabled, world.Camera.Enabled));
        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: false);
        Assert.Equal(0.5f, AudioListener.Volume);
    }

    [Fact]
    public void The_unit_keys_follow_the_platform_even_when_the_iPhone_key_is_empty()
    {
        var root = TempFolder.Create();
        try
        {
            var setting = Directory.CreateDirectory(Path.Combine(root, "Assets", "Game", "Setting")).FullName;
            // The filled keys all differ, so a mix-up of kind or platform shows. One iPhone key is
            // empty to prove that the platform decides, with no fallback to the Android key.
            File.WriteAllText(Path.Combine(setting, "AdvertisementSetting.asset"), """
                { "$type": "Game.Advertisement.AdvertisementSetting",
                  "androidInterstitialKey": "a-int", "androidRewardKey": "a-rew", "androidBannerKey": "a-ban",
                  "iosInterstitialKey": "", "iosRewardKey": "i-rew", "iosBannerKey": "i-ban" }
                """);

            var record = new AssetStore(root).LoadSettings<AdvertisementSetting>("Setting/AdvertisementSetting.asset");

            Assert.Equal(("", "i-rew", "i-ban"), (record.InterstitialKeyOn(true), record.RewardKeyOn(true), record.BannerKeyOn(true)));
            Assert.Equal(("a-int", "a-rew", "a-ban"), (record.InterstitialKeyOn(false), record.RewardKeyOn(false), record.BannerKeyOn(false)));
            // The desktop counts as not an iPhone.
            Assert.Equal("a-int", record.InterstitialKey);
        }
        finally
        {
            // This folder belongs to no world, so the test deletes it itself, even when an
            // assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Relies on OpenForm calling back before it returns; a form that opened later would end in the
    /// exception instead of a null cover.
    /// </summary>
    private static CoverForm OpenCover(UiWorld world)
    {
        CoverForm? cover = null;
        world.UiSystem!.OpenForm(CoverForm.UniqueId, form => cover = (CoverForm)form, null);
        return cover ?? throw new InvalidOperationException("the cover form did not open");
    }

    private static GameMainCamera AddGameCamera()
    {
        var cameraObject = new SceneObject("GameCamera");
        cameraObject.AddComponent<Camera>();
        return cameraObject.AddComponent<GameMainCamera>();
    }

    /// <summary>A black cover form that writes down each change of its input block.</summary>
    public sealed class CoverForm : GameUIFormLogic, IBlackMaskForm
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        public readonly List<bool> Blocks = new();

        /// <summary>
        /// Runs on the first use of UniqueId, after the field initialisers, so the form and its
        /// template are registered before OpenForm receives the id.
        /// </summary>
        static CoverForm()
        {
            UIConfig.RegisterForm(UniqueId, "TestAdvertCover", UiDepth.Highest, false);
            UiWorld.Templates["UI/Form/TestAdvertCover.template.json"] = () => UiWorld.BuildForm<CoverForm>("TestAdvertCover", new Vector2(1080, 1920));
        }

        public override int FormType => UniqueId;

        public void ShowBlackMask(float duration) { }

        public void HideBlackMask(float duration) { }

        /// <summary>
        /// Notes every call, even one that repeats the current value, so the tests can count calls
        /// as well as read the last state.
        /// </summary>
        public void EnableBlock(bool isEnable) => Blocks.Add(isEnable);
    }
}
