using Game.GameVariant;
using Platform.Content;

namespace Game.Utility;

/// <summary>
/// Builds full asset paths from a kind and a short name, through the variant system, and holds the rules
/// that keep paths from data inside Assets/Game: no rooted path and no ".." segment.
/// </summary>
public static class AssetPathUtility
{
    public static string GetSceneAssetPath(string sceneName) => Variants.GetVariantSceneAssetPath(sceneName);

    public static string GetEntityAssetPath(string entityName) => Variants.GetVariantEntityAssetPath(entityName);

    public static string GetUIFormAssetPath(string formName) => Variants.GetVariantUIFormAssetPath(formName);

    public static string GetSpritePath(string spriteName) => Variants.GetVariantUISpriteAssetPath(spriteName);

    public static string GetCommonAssetPath(string relativePath) => Variants.GetVariantCommonAssetPath(relativePath);

    /// <summary>Refuses a path (relative to Assets/Game, or with its prefix) that is empty, rooted or climbs out with "..".</summary>
    public static void RequireSafeRelativePath(string? path) => ContentPaths.ToRelative(path!);

    /// <summary>Whether <paramref name="name"/> (a variant's name or folder) is a plain relative name that stays inside its folder.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        try
        {
            ContentPaths.ToRelative(name);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    private static GameVariantSystem Variants
        => GameVariantSystem.Get() ?? throw new GameLogicException("asset paths need GameVariantSystem, which start-up makes before anything is loaded by path");
}
