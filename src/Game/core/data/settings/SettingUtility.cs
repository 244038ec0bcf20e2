using Game.Advertisement;
using Game.Report;
using Game.Setting;

namespace Game.Utility;

/// <summary>Holds the four settings records loaded once at start-up; each is null until the load completes.</summary>
public static class SettingUtility
{
    public const string GameSettingPath = "Setting/GameSetting.asset";
    public const string QualitySettingPath = "Setting/QualitySetting.asset";
    public const string ReportSettingPath = "Setting/ReportSetting.asset";
    public const string AdvertisementSettingPath = "Setting/AdvertisementSetting.asset";

    public static GameSetting? GameSetting { get; private set; }

    public static QualitySetting? QualitySetting { get; private set; }

    public static ReportSetting? ReportSetting { get; private set; }

    public static AdvertisementSetting? AdvertisementSetting { get; private set; }

    /// <summary>
    /// Loads the four assets at the same time (variant-aware relative paths) and keeps them; an asset of
    /// another type leaves its property null. When an asset cannot be loaded at all the others are still
    /// kept and the task faults with the error that names the missing one.
    /// </summary>
    public static async Task LoadSettingsAsync()
    {
        var game = ResourceUtility.LoadAssetAsync<object>(GameSettingPath, isRelativePath: true);
        var quality = ResourceUtility.LoadAssetAsync<object>(QualitySettingPath, isRelativePath: true);
        var report = ResourceUtility.LoadAssetAsync<object>(ReportSettingPath, isRelativePath: true);
        var advertisement = ResourceUtility.LoadAssetAsync<object>(AdvertisementSettingPath, isRelativePath: true);
        try
        {
            await Task.WhenAll(game, quality, report, advertisement);
        }
        finally
        {
            GameSetting = Loaded(game) as GameSetting;
            QualitySetting = Loaded(quality) as QualitySetting;
            ReportSetting = Loaded(report) as ReportSetting;
            AdvertisementSetting = Loaded(advertisement) as AdvertisementSetting;
        }
    }

    /// <summary>Puts a game settings record in place without a load, for tools and tests that run without the resource component.</summary>
    internal static void UseGameSetting(GameSetting? setting) => GameSetting = setting;

    /// <summary>Stands in a quality record for the loaded one (tests of the quality service).</summary>
    internal static void UseQualitySetting(QualitySetting? setting) => QualitySetting = setting;

    /// <summary>Forgets the loaded records (a new world's start-up loads them again).</summary>
    internal static void Clear()
    {
        GameSetting = null;
        QualitySetting = null;
        ReportSetting = null;
        AdvertisementSetting = null;
    }

    private static object? Loaded(Task<object> load) => load.IsCompletedSuccessfully ? load.Result : null;
}
