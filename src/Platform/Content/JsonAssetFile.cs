using System.Globalization;
using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// A small JSON asset that a loader reads itself (a material, a sliced sprite): parsed by the content rules,
/// one JSON object, and every fault a <see cref="ContentException"/> naming the file from the content root
/// and the JSON path, as the store's own readers do.
/// </summary>
public sealed class JsonAssetFile
{
    private readonly JsonElement root;

    private JsonAssetFile(string displayPath, JsonElement root)
    {
        DisplayPath = displayPath;
        this.root = root;
    }

    /// <summary>The file as messages name it ("Assets/Game/...").</summary>
    public string DisplayPath { get; }

    /// <summary>Reads <paramref name="assetPath"/> through <paramref name="store"/>; <paramref name="shape"/> says what the object holds, for the error when it is not one.</summary>
    public static JsonAssetFile Read(AssetStore store, string assetPath, string shape)
    {
        ArgumentNullException.ThrowIfNull(store);
        var display = ContentPaths.ToDisplay(ContentPaths.ToRelative(assetPath));
        var root = ContentJson.Parse(store.ReadBytes(assetPath), display);
        var file = new JsonAssetFile(display, root);
        if (root.ValueKind != JsonValueKind.Object)
            throw file.Error(JsonPaths.Root, $"expected {shape}, got {ContentReader.Describe(root, hideValues: false)}");
        return file;
    }

    /// <summary>Whether the object has <paramref name="member"/> at all.</summary>
    public bool Has(string member) => root.TryGetProperty(member, out _);

    /// <summary>The string <paramref name="member"/>, which must be there.</summary>
    public string String(string member)
    {
        var value = Member(member);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Error(JsonPaths.Member(JsonPaths.Root, member), $"expected a string, got {ContentReader.Describe(value, hideValues: false)}");
    }

    /// <summary>The array <paramref name="member"/> of <paramref name="minCount"/> to <paramref name="maxCount"/> finite numbers of at least <paramref name="least"/>.</summary>
    public float[] Numbers(string member, int minCount, int maxCount, float least = float.MinValue)
    {
        var value = Member(member);
        var path = JsonPaths.Member(JsonPaths.Root, member);
        var count = minCount == maxCount ? minCount.ToString(CultureInfo.InvariantCulture) : $"{minCount} to {maxCount}";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < minCount || value.GetArrayLength() > maxCount)
            throw Error(path, $"expected an array of {count} numbers, got {ContentReader.Describe(value, hideValues: false)}");
        var numbers = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var number) || !float.IsFinite(number) || number < least)
            {
                var range = least == float.MinValue ? "a finite number" : string.Create(CultureInfo.InvariantCulture, $"a finite number of {least} or more");
                throw Error(JsonPaths.Index(path, i), $"expected {range}, got {ContentReader.Describe(item, hideValues: false)}");
            }
            numbers[i++] = number;
        }
        return numbers;
    }

    /// <summary>The asset whose path the string <paramref name="member"/> holds, loaded as <typeparamref name="T"/>; its fault names this file and the member too.</summary>
    public T Asset<T>(AssetStore store, string member)
    {
        ArgumentNullException.ThrowIfNull(store);
        var assetPath = String(member);
        try
        {
            return store.Load<T>(assetPath);
        }
        catch (ContentException exception)
        {
            throw ContentReader.AssetNotLoaded(DisplayPath, JsonPaths.Member(JsonPaths.Root, member), assetPath, exception);
        }
    }

    /// <summary>The error for <paramref name="jsonPath"/> of this file.</summary>
    public ContentException Error(string jsonPath, string reason) => new(DisplayPath, jsonPath, reason);

    private JsonElement Member(string member)
        => root.TryGetProperty(member, out var value) ? value : throw Error(JsonPaths.Root, $"the member \"{member}\" is missing");
}
