/*
 * Turns a small JSON description into a sprite: CanLoad picks the requests, and Load parses the
 * text, checks the borders and only then asks the same store for the texture. Format errors come
 * out as ContentException carrying the asset path.
 */
using System.Text.Json;
using Platform.Content;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// Reads a nine-sliced sprite: a .sprite file, one JSON object naming its texture (a path under Assets/Game)
/// and its four borders in pixels, left, top, right, bottom.
/// </summary>
public sealed class SlicedSpriteLoader : IAssetLoader
{
    public const string Extension = ".sprite";

    /// <summary>
    /// The type must be exactly Sprite, so a request for a base type such as object is declined.
    /// </summary>
    public bool CanLoad(string assetPath, Type type)
        => type == typeof(Sprite) && assetPath.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public object Load(AssetStore store, string assetPath, Type type)
    {
        string texturePath;
        float[] border;
        try
        {
            using var json = JsonDocument.Parse(store.ReadText(assetPath));
            texturePath = json.RootElement.GetProperty("texture").GetString() ?? throw new FormatException("\"texture\" is null");
            // A non-number element makes GetSingle throw InvalidOperationException, which the
            // catch below rewords.
            border = json.RootElement.GetProperty("border").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException(assetPath, null, $"a sliced sprite is {{ \"texture\": path, \"border\": [left, top, right, bottom] }}: {e.Message}");
        }
        // NaN would slip past b < 0f, hence IsFinite; [0, 0, 0, 0] passes, [4, 4, 4] does not.
        if (border.Length != 4 || border.Any(b => !float.IsFinite(b) || b < 0f))
            throw new ContentException(assetPath, null, $"\"border\" needs four finite widths of 0 or more");
        // Outside the try, so a texture failure keeps its own exception.
        var texture = store.Load<Texture2D>(texturePath);
        return new Sprite(texture, null, new SpriteBorder(border[0], border[1], border[2], border[3]), System.IO.Path.GetFileNameWithoutExtension(assetPath));
    }
}
