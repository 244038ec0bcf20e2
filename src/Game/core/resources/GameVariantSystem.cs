using Game.GameSystem;
using Game.Utility;
using Platform.Content;

namespace Game.GameVariant;

/// <summary>
/// Holds the content variant chosen at start-up (or none) and builds every asset path from a kind and a
/// short name: into the variant's folder when the variant lists the asset, into the base folder otherwise.
/// Every path is checked first; one that is rooted or climbs out with ".." is refused.
/// </summary>
public sealed class GameVariantSystem(GameVariantSetting.VariantConfig? currentVariantConfig) : SystemBase
{
    public static readonly int UniqueId;

    /// <summary>The base asset folder.</summary>
    public const string GameFolder = "Assets/Game/";

    /// <summary>The folder that holds the variants' folders.</summary>
    public const string VariantsFolder = "Assets/Game/Variants/";

    // Checked before the base constructor registers the system, so a refused config leaves nothing behind.
    private readonly GameVariantSetting.VariantConfig? currentVariantConfig = Refuse(currentVariantConfig);
    private VariantAssetData? currentVariantAssetData;

    static GameVariantSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>The registered instance, or null.</summary>
    public static GameVariantSystem? Get() => SystemEntry.GetSystem(UniqueId) as GameVariantSystem;

    public override int ID => UniqueId;

    /// <summary>The chosen variant's logic; the default without a system or a variant.</summary>
    public static GameVariantLogic CurrentLogic => Get()?.currentVariantConfig?.Logic ?? GameVariantLogic.Default;

    /// <summary>The chosen variant, or null.</summary>
    public GameVariantSetting.VariantConfig? CurrentVariantConfig => currentVariantConfig;

    /// <summary>Loads the chosen variant's asset list; completes at once without a variant.</summary>
    public async Task LoadVariantAssetDataAsync()
    {
        if (currentVariantConfig is null)
            return;
        var path = VariantsFolder + currentVariantConfig.Folder + "/" + VariantAssetData.FileName;
        currentVariantAssetData = await ResourceUtility.LoadAssetAsync<VariantAssetData>(path, false)
            ?? throw new GameLogicException("无法载入" + path);
        currentVariantAssetData.Init();
    }

    public string GetVariantSceneAssetPath(string relativePath) => FindVariantPath("Scene/" + relativePath + SceneDocument.SceneExtension);

    public string GetVariantEntityAssetPath(string relativePath) => FindVariantPath("Entity/" + relativePath + SceneDocument.TemplateExtension);

    public string GetVariantUIFormAssetPath(string relativePath) => FindVariantPath("UI/Form/" + relativePath + SceneDocument.TemplateExtension);

    public string GetVariantUISpriteAssetPath(string relativePath) => FindVariantPath("UI/Sprites/" + relativePath + ".png");

    public string GetVariantCommonAssetPath(string relativePath) => FindVariantPath(relativePath);

    private static GameVariantSetting.VariantConfig? Refuse(GameVariantSetting.VariantConfig? config)
    {
        if (config is not null && !(AssetPathUtility.IsSafeName(config.Name) && AssetPathUtility.IsSafeName(config.Folder)))
            throw new ArgumentException($"variant \"{config.Name}\" in folder \"{config.Folder}\" is refused: its name and folder must be plain relative names");
        return config;
    }

    private string FindVariantPath(string relativePathFromGameFolder)
    {
        AssetPathUtility.RequireSafeRelativePath(relativePathFromGameFolder);
        if (currentVariantConfig is not null && currentVariantAssetData is not null && currentVariantAssetData.ContainAsset(relativePathFromGameFolder))
            return VariantsFolder + currentVariantConfig.Folder + "/" + relativePathFromGameFolder;
        return GameFolder + relativePathFromGameFolder;
    }
}
