using System.Text.Json;
using Platform.Content;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Reads a material file (.mat): one JSON object {"shader": name, "color": [r, g, b, a]}, where the shader is
/// one the renderer knows by name (the UI gray shader, say). A bad file is an error that names it.
/// </summary>
public sealed class MaterialAssetLoader : IAssetLoader
{
    public bool CanLoad(string assetPath, Type type)
        => type.IsAssignableFrom(typeof(Material)) && Path.GetExtension(assetPath).Equals(".mat", StringComparison.OrdinalIgnoreCase);

    public object Load(AssetStore store, string assetPath, Type type)
    {
        var path = store.GetFullPath(assetPath);
        using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(assetPath, null, "a material file is one JSON object");
        var shaderName = root.TryGetProperty("shader", out var shader) && shader.ValueKind == JsonValueKind.String ? shader.GetString() : null;
        var found = Shader.Find(shaderName ?? "")
            ?? throw new ContentException(assetPath, "$.shader", $"unknown shader '{MessageText.Shorten(shaderName)}'");
        var material = new Material(found, Path.GetFileNameWithoutExtension(assetPath));
        if (root.TryGetProperty("color", out var color) && color.ValueKind == JsonValueKind.Array && color.GetArrayLength() is 3 or 4)
        {
            Span<float> c = [1f, 1f, 1f, 1f];
            var i = 0;
            foreach (var channel in color.EnumerateArray())
                c[i++] = channel.GetSingle();
            material.Color = new Color(c[0], c[1], c[2], c[3]);
        }
        return material;
    }
}
