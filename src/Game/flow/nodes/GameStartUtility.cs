using Game.Entity;
using Game.GameSystem;
using Game.GameVariant;
using Game.Level;
using Game.Quality;
using Game.Report;
using Game.Scene;
using Game.Setting;
using Game.Sound;
using Game.UI;
using Game.UI.Form;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Services;
using Platform.Tasks;
using Table;

namespace Game.Utility;

/// <summary>
/// The start-up chain, once per process: resources, saved data, game variant, entity and UI groups, the
/// update-callback object, settings, tables, the long-lived game systems, the gray material, the black
/// cover, the sound data, the analytics service and the wait for the social SDK. Each step waits for the
/// one before it.
/// </summary>
public static class GameStartUtility
{
    /// <summary>The variant settings asset, read from the base folder whatever the variant.</summary>
    public const string GameVariantSettingPath = "Assets/Game/Variants/GameVariantSetting.asset";

    /// <summary>Entity groups: capacity, auto-release interval (s), instance expire time (s), priority.</summary>
    private static readonly (string Name, int Capacity)[] EntityGroups =
    [
        (EntityGroupName.Car, 5), (EntityGroupName.Camera, 1), (EntityGroupName.EndFlag, 1),
    ];

    private const float EntityAutoReleaseInterval = 10f;
    private const float EntityExpireTime = 60f;
    private const int EntityPriority = 0;

    /// <summary>The tables, loaded one after another in this order.</summary>
    private static readonly (string Name, Action<byte[]> Parse)[] Tables =
    [
        (PropertyUpgradeTable.TableName, PropertyUpgradeTable.Parse),
        (LevelTable.TableName, LevelTable.Parse),
        (SceneTable.TableName, SceneTable.Parse),
        (RaceRewardTable.TableName, RaceRewardTable.Parse),
    ];

    public static async Task StartLoadAsync()
    {
        await InitResourceAsync();
        _ = new GameDataSystem();
        await GameVariantLoadAsync();
        await GameStartUpAsync();
    }

    /// <summary>Initialises the framework's resources; in editor resource mode there is nothing to do.</summary>
    public static async Task InitResourceAsync()
    {
        if (Framework.BaseComponent.EditorResourceMode)
            return;
        var initialised = false;
        Framework.ResourceComponent.InitResources(() => initialised = true);
        while (!initialised)
            await GameTask.NextFrame();
    }

    /// <summary>Loads the variant settings, keeps or draws the player's variant and makes the variant service.</summary>
    public static async Task GameVariantLoadAsync()
    {
        var setting = await ResourceUtility.LoadAssetAsync<GameVariantSetting>(GameVariantSettingPath, isRelativePath: false);
        if (setting.CheckIsUseVariant(out var config))
            await new GameVariantSystem(config).LoadVariantAssetDataAsync();
        else
            _ = new GameVariantSystem(null);
    }

    /// <summary>Gives <paramref name="entity"/> the game's entity groups ("Car", "Camera", "EndFlag"), as start-up does.</summary>
    public static void AddEntityGroups(EntityComponent entity)
    {
        foreach (var (name, capacity) in EntityGroups)
            entity.AddEntityGroup(name, EntityAutoReleaseInterval, capacity, EntityExpireTime, EntityPriority);
    }

    /// <summary>Gives <paramref name="ui"/> the game's UI groups, one per depth from 1 up, named by the depth, as start-up does.</summary>
    public static void AddUIGroups(UIComponent ui)
    {
        for (var depth = 1; depth <= UiDepth.MaxDepthValue; depth++)
            ui.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
    }

    /// <summary>Makes the object that calls the registered per-frame, fixed-step and late callbacks, as start-up does.</summary>
    public static CommonEngineUpdateFunctionCaller AddUpdateCaller()
        => new SceneObject(nameof(CommonEngineUpdateFunctionCaller)).AddComponent<CommonEngineUpdateFunctionCaller>();

    public static async Task GameStartUpAsync()
    {
        AddEntityGroups(Framework.EntityComponent);
        AddUIGroups(Framework.UiComponent);
        AddUpdateCaller();

        await SettingUtility.LoadSettingsAsync();
        await LoadTables();

        _ = new SceneSystem();
        _ = new EntitySystem();
        _ = new UISystem();
        _ = new CoroutineSystem();
        _ = new DebugConsoleSystem();
        _ = new QualitySystem();
        _ = new SoundSystem();
        _ = new SceneElementSystem();
        _ = new LevelContentSettingSystem();
        _ = new SceneLoadSystem();

        await UIUtility.LoadGrayMaterialAsync();
        await GameTask.WhenAll(UIUtility.OpenFormAsync(BlackForm.UniqueId, null));
        await SoundUtility.InitialLoadAsync();

        _ = new ReportEventSystem();
        while (!SocialSdk.IsInitialized)
            await GameTask.NextFrame();
    }

    /// <summary>
    /// Loads, parses and unloads the four tables strictly one after another, then refuses tables that parse
    /// but cannot be played (<see cref="TableCheck"/>), naming the table, row and column.
    /// </summary>
    public static async Task LoadTables()
    {
        foreach (var (name, parse) in Tables)
        {
            var bytes = await ResourceUtility.LoadAssetAsync<byte[]>("Table/" + name + ".bytes", isRelativePath: true);
            parse(bytes);
            ResourceUtility.UnLoadAsset(bytes);
        }
        TableCheck.RequirePlayable(GameDataSystem.MaxLevel, AssetPathUtility.GetSceneAssetPath, AssetStore.Of(World.Require()).Exists);
    }
}
