/*
 * Turns one JSON value into a Color, from a hex string or an array of numbers, and raises each
 * failure through the reader's Error with a JSON path, so the message points at the field or at
 * the one bad channel.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Rendering;

/// <summary>Reads a colour field of a content document: [r, g, b] or [r, g, b, a] (0..1), or "#RRGGBB" / "#RRGGBBAA".</summary>
public sealed class ColorContentConverter : ContentConverter<Color>
{
    public override Color Read(ContentReader reader, JsonElement value, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString();
            if (Color.TryParseHex(text, out var parsed))
                return parsed;
            throw reader.Error(jsonPath, $"\"{MessageText.Shorten(text)}\" is not a colour: write \"#RRGGBBAA\" or [r, g, b, a]");
        }
        if (value.ValueKind != JsonValueKind.Array)
            throw reader.Error(jsonPath, "a colour is [r, g, b, a] or \"#RRGGBBAA\"");
        var count = value.GetArrayLength();
        if (count is < 3 or > 4)
            throw reader.Error(jsonPath, $"a colour has three or four channels, not {count}");
        // Alpha starts at 1, so [1, 0, 0] gives opaque red; the count check above keeps the index
        // below 4.
        Span<float> channels = [0f, 0f, 0f, 1f];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A literal such as 1e99 can parse as infinity, hence the finite check; values outside
            // 0..1 pass unclamped.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var channel) || !float.IsFinite(channel))
                throw reader.Error($"{jsonPath}[{i}]", "a colour channel is a finite number");
            channels[i++] = channel;
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }
}
