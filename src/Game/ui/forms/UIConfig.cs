namespace Game.UI;

/// <summary>The form registry: each form type (a form class's id) with its template name, depth layer and whether it covers the screen.</summary>
public static class UIConfig
{
#pragma warning disable IDE1006 // the system's own name for it
    private static readonly Dictionary<int, UIAssetInfo> uiAssetInfoDic = new();
#pragma warning restore IDE1006

    /// <summary>One registered form.</summary>
    public sealed record UIAssetInfo(string assetName, int uiDepth, bool coverFullScreen);

    public static IReadOnlyDictionary<int, UIAssetInfo> UIAssetInfoDic => uiAssetInfoDic;

    /// <summary>Registers a form class; registering a type twice is an error.</summary>
    public static void RegisterForm(int uniqueId, string formAssetName, int depth, bool coverFullScreen)
        => uiAssetInfoDic.Add(uniqueId, new UIAssetInfo(formAssetName, depth, coverFullScreen));

    /// <summary>The registered name and depth, and true; "ErrorForm", 1 and false for an unregistered type.</summary>
    public static bool GetUiAssetNameAndDepth(int formType, out string assetName, out int depth)
    {
        if (uiAssetInfoDic.TryGetValue(formType, out var info))
        {
            assetName = info.assetName;
            depth = info.uiDepth;
            return true;
        }
        assetName = "ErrorForm";
        depth = 1;
        return false;
    }

    /// <summary>Whether a registered type covers the whole screen.</summary>
    internal static bool CoversFullScreen(int formType) => uiAssetInfoDic.TryGetValue(formType, out var info) && info.coverFullScreen;
}
