using Platform.Content;

namespace Platform.Rendering;

/// <summary>
/// Reads the picture and font files of the content: .png as <see cref="Texture2D"/> (or a whole-image
/// <see cref="Sprite"/>), .ttf/.otf/.ttc as <see cref="Font"/>.
/// A missing or unreadable file gives one log line and a fallback, as each type's loader does.
/// </summary>
public sealed class GraphicsAssetLoader : IAssetLoader
{
    public bool CanLoad(string assetPath, Type type)
    {
        var extension = Path.GetExtension(assetPath).ToLowerInvariant();
        return (type == typeof(Texture2D) || type == typeof(Sprite)) && extension == ".png"
            || type == typeof(Font) && extension is ".ttf" or ".otf" or ".ttc";
    }

    public object Load(AssetStore store, string assetPath, Type type)
    {
        var path = store.GetFullPath(assetPath);
        if (type == typeof(Font))
            return Font.FromFile(path);
        var texture = Texture2D.FromFile(path);
        return type == typeof(Sprite) ? new Sprite(texture) : texture;
    }
}
