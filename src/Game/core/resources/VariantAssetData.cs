using Platform.Content;

namespace Game.GameVariant;

/// <summary>
/// The asset list of one variant: the paths, relative to the game folder and written exactly as the path
/// rules build them, that the variant's folder replaces.
/// </summary>
public sealed class VariantAssetData
{
    /// <summary>The file name of the list inside a variant's folder.</summary>
    public const string FileName = "VariantAssetData.asset";

    /// <summary>Not read by the game.</summary>
    public string? rootFolderName;

    [Serialized] private List<string>? variantAssetPaths;

    private HashSet<string>? variantAssetPathSet;

    public VariantAssetData()
    {
    }

    /// <summary>A list made in code rather than read from the asset.</summary>
    public VariantAssetData(IEnumerable<string> variantAssetPaths)
    {
        this.variantAssetPaths = new List<string>(variantAssetPaths);
    }

    /// <summary>Builds the lookup set from the list and drops the list; a second call changes nothing.</summary>
    public void Init()
    {
        if (variantAssetPaths is null || variantAssetPaths.Count == 0)
            return;
        variantAssetPathSet = new HashSet<string>(variantAssetPaths, StringComparer.Ordinal);
        variantAssetPaths = null;
    }

    /// <summary>Whether the variant replaces <paramref name="relativePath"/> (exact, case-sensitive).</summary>
    public bool ContainAsset(string? relativePath)
        => !string.IsNullOrEmpty(relativePath) && variantAssetPathSet is not null && variantAssetPathSet.Contains(relativePath);
}
