/*
 * Checks that SettingUtility fills its static setting records from the content, and which values
 * those records carry. The loading tests open a ResourceWorld, clear the records left by earlier
 * tests, start LoadSettingsAsync and let the world run it to its end; only then are the records
 * read. The last test needs no world, since it looks at objects made directly in code.
 */
using Game.Advertisement;
using Game.Report;
using Game.Setting;
using Game.Tests.Support;
using Game.Utility;

namespace Game.Tests.Core.Data.Settings;

public class SettingUtilityTests
{
    /// <summary>
    /// The expected numbers are written out here, so editing a committed settings asset also means
    /// editing this test.
    /// </summary>
    [Fact]
    public void The_committed_settings_load_with_the_defaults_the_game_expects()
    {
        using var world = new ResourceWorld();
        // The records are static; without this, values from an earlier test would make the null
        // checks below fail.
        SettingUtility.Clear();

        var load = SettingUtility.LoadSettingsAsync();
        // Starting the load does not fill the records at once: code that reads them before the
        // load has finished sees null.
        Assert.Null(SettingUtility.GameSetting);
        Assert.Null(SettingUtility.QualitySetting);
        world.Await(load);

        var game = SettingUtility.GameSetting!;
        Assert.Equal(1f, game.RigidbodyDepenetrationVelocity);
        Assert.Equal(1f, game.UiProperty.UpgradeCircleInterval);
        Assert.Equal(0.6f, game.UiProperty.UpgradeAnimInterval);
        // Degrees: a shake the player can see.
        Assert.Equal(10f, game.UiProperty.UpgradeAnimWaggleAngle);
        Assert.Equal(300f, game.RewardProperty.JudgeFrontRollingCompleteAngle);
        Assert.Equal(20f, game.RewardProperty.JudgeBarrelRollingInverseToleranceAngle);

        var quality = SettingUtility.QualitySetting!;
        // Levels authored for the 540×960 window (bench/README.md gives what each measured).
        Assert.Equal([30, 24, 1], quality.Configs.Select(c => c.TargetFrameRate));
        Assert.Equal([1080, 405, 270], quality.Configs.Select(c => c.Resolution));
        Assert.Equal([true, false, false], quality.Configs.Select(c => c.EnableHDR));
        Assert.Equal([true, false, false], quality.Configs.Select(c => c.EnableShadow));
        Assert.Equal([true, false, true], quality.Configs.Select(c => c.EnableSoftShadow));
        Assert.Equal(8f, quality.QualityDegradeCheckTimeThreshold);

        Assert.NotNull(SettingUtility.ReportSetting);
        var advertisement = SettingUtility.AdvertisementSetting!;
        Assert.Equal(3, advertisement.InterstitialAdCanPlayMinLevel);
        Assert.Equal(60f, advertisement.InterstitialAdCoolDownSeconds);
        Assert.True(advertisement.SuccessRewardAdResetInterstitialAdCoolDown);
    }

    /// <summary>
    /// One wrong asset must not stop the whole load: its record stays null, no exception reaches
    /// the caller, and the other three are filled.
    /// </summary>
    [Fact]
    public void An_asset_of_another_type_leaves_its_record_null_and_the_others_load()
    {
        using var world = new ResourceWorld();
        SettingUtility.Clear();
        // The object served under the GameSetting path is of the wrong type, while the real
        // QualitySetting path is untouched and still loads.
        world.Fakes["Assets/Game/Setting/GameSetting.asset"] = new QualitySetting();

        world.Await(SettingUtility.LoadSettingsAsync());

        Assert.Null(SettingUtility.GameSetting);
        Assert.NotNull(SettingUtility.QualitySetting);
        Assert.NotNull(SettingUtility.ReportSetting);
        Assert.NotNull(SettingUtility.AdvertisementSetting);
    }

    [Fact]
    public void Code_made_records_carry_the_defaults_and_key_records_never_print_their_keys()
    {
        var quality = new QualitySetting();
        Assert.Equal(3, quality.Configs.Count);
        // The constructor call gives no soft shadow value, so this pins the default of true even
        // when its last two arguments are false.
        Assert.True(new QualitySetting.QualityConfig(30, 640, false, false).EnableSoftShadow);
        // The text must be exactly the type name, so a setting object written to a log shows none
        // of its values.
        Assert.Equal(nameof(ReportSetting), new ReportSetting().ToString());
        Assert.Equal(nameof(AdvertisementSetting), new AdvertisementSetting().ToString());
        // Reading through FxProperty also shows that it is not null itself in a GameSetting made
        // by code; only the tracks are unset.
        Assert.Null(new GameSetting().FxProperty.BrakeSmokeTracks);
    }
}
