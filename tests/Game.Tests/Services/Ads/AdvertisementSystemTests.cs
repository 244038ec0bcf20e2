using Game.Advertisement;
using Game.Tests.Support;
using Platform.Audio;
using Platform.Content;

namespace Game.Tests.Services.Ads;

public sealed class AdvertisementSystemTests : IDisposable
{
    private readonly List<string> screen = new();

    public AdvertisementSystemTests()
    {
        AdvertisementScreenSeam.EnableFullScreenUIBlock = on => screen.Add(on ? "block on" : "block off");
        AdvertisementScreenSeam.EnableGameCameraRendering = on => screen.Add($"game camera {(on ? "on" : "off")} at volume {AudioListener.Volume}");
        AdvertisementScreenSeam.EnableUICameraRendering = on => screen.Add($"UI camera {(on ? "on" : "off")}");
    }

    public void Dispose()
    {
        AdvertisementScreenSeam.EnableFullScreenUIBlock = null;
        AdvertisementScreenSeam.EnableGameCameraRendering = null;
        AdvertisementScreenSeam.EnableUICameraRendering = null;
    }

    [Fact]
    public void No_advert_can_be_shown_and_a_show_ends_at_once_with_the_block_hidden_and_no_reward()
    {
        using var world = new ServicesWorld();
        var ads = new AdvertisementSystem();
        Assert.Same(ads, AdvertisementSystem.Get());
        var ended = new List<string>();

        Assert.False(ads.CanShowInterstitial());
        Assert.False(ads.CanShowReward());
        ads.ShowInterstitial(() => ended.Add("interstitial"));
        ads.ShowReward(earned => ended.Add($"reward {earned}"));

        Assert.Equal(["interstitial", "reward False"], ended);
        Assert.Equal(["block off", "block off"], screen);
        Assert.Equal(0, ads.InterstitialAdPlayedCount);
    }

    [Fact]
    public void The_awaitable_shows_complete_before_they_return_with_no_reward()
    {
        using var world = new ServicesWorld();
        var ads = new AdvertisementSystem();

        var interstitial = ads.ShowInterstitialAsync();
        var reward = ads.ShowRewardAsync();

        Assert.True(interstitial.IsCompletedSuccessfully);
        Assert.True(reward.IsCompletedSuccessfully);
        Assert.False(reward.Result);
    }

    [Fact]
    public void A_show_started_from_the_end_of_another_ends_too()
    {
        using var world = new ServicesWorld();
        var ads = new AdvertisementSystem();
        var ended = new List<bool>();

        ads.ShowReward(first => { ended.Add(first); ads.ShowReward(ended.Add); });

        Assert.Equal([false, false], ended);
    }

    [Fact]
    public void On_an_iPhone_an_advert_silences_and_stops_the_cameras_and_afterwards_restores_them_in_reverse()
    {
        using var world = new ServicesWorld();

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: true);
        Assert.Equal(0f, AudioListener.Volume);
        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: true);

        Assert.Equal(["game camera off at volume 0", "UI camera off", "UI camera on", "game camera on at volume 1"], screen);
    }

    [Fact]
    public void After_an_advert_a_muted_player_stays_silent()
    {
        using var world = new ServicesWorld(saveJson: """{"isMute": true}""");
        Assert.True(world.Data!.IsMute);

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: true);
        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: true);

        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Elsewhere_than_on_an_iPhone_an_advert_touches_neither_sound_nor_cameras()
    {
        using var world = new ServicesWorld();
        AudioListener.Volume = 0.5f;

        AdvertisementSystem.OnStartPlayAdvertisement(onIPhone: false);
        AdvertisementSystem.OnStopPlayAdvertisement(onIPhone: false);

        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Empty(screen);
    }

    [Fact]
    public void The_unit_keys_follow_the_platform_even_when_the_iPhone_key_is_empty()
    {
        var root = TempFolder.Create();
        try
        {
            var setting = Directory.CreateDirectory(Path.Combine(root, "Assets", "Game", "Setting")).FullName;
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
            Directory.Delete(root, recursive: true);
        }
    }
}
