using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Reads a material file (.mat): one JSON object {"shader": name, "color": [r, g, b, a]}, where the shader is
/// one the renderer knows by name (the UI gray shader, say) and the colour, three or four channels, may be
/// left out. A bad file is an error that names it and the JSON path.
/// </summary>
public sealed class MaterialAssetLoader : IAssetLoader
{
    public bool CanLoad(string assetPath, Type type)
        => type.IsAssignableFrom(typeof(Material)) && Path.GetExtension(assetPath).Equals(".mat", StringComparison.OrdinalIgnoreCase);

    public object Load(AssetStore store, string assetPath, Type type)
    {
        var file = JsonAssetFile.Read(store, assetPath, "a material, { \"shader\": name, \"color\": [r, g, b, a] }");
        var shaderName = file.String("shader");
        var found = Shader.Find(shaderName)
            ?? throw file.Error("$.shader", $"unknown shader '{MessageText.Shorten(shaderName)}'");
        var material = new Material(found, Path.GetFileNameWithoutExtension(assetPath));
        if (file.Has("color"))
        {
            var c = file.Numbers("color", 3, 4);
            material.Color = new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        return material;
    }
}
