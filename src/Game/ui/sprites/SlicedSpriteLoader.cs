using Platform.Content;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// Reads a nine-sliced sprite: a .sprite file, one JSON object naming its texture (a path under Assets/Game)
/// and its four borders in pixels, left, top, right, bottom. A fault names the file and the JSON path.
/// </summary>
public sealed class SlicedSpriteLoader : IAssetLoader
{
    public const string Extension = ".sprite";

    private const string Shape = "a sliced sprite, { \"texture\": path, \"border\": [left, top, right, bottom] }";

    /// <summary>
    /// The type must be exactly Sprite, so a request for a base type such as object is declined.
    /// </summary>
    public bool CanLoad(string assetPath, Type type)
        => type == typeof(Sprite) && assetPath.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public object Load(AssetStore store, string assetPath, Type type)
    {
        var file = JsonAssetFile.Read(store, assetPath, Shape);
        var border = file.Numbers("border", 4, 4, least: 0f);
        var texture = file.Asset<Texture2D>(store, "texture");
        return new Sprite(texture, null, new SpriteBorder(border[0], border[1], border[2], border[3]), System.IO.Path.GetFileNameWithoutExtension(assetPath));
    }
}
