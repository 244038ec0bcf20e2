/*
 * Converts Color for System.Text.Json, which finds this converter through the attribute on Color.
 * Read takes a hex string or walks the array token by token, counting as it goes because a
 * forward-only reader gives no length in advance. Write has only the array form, so "#FF0000"
 * comes back as [1, 0, 0, 1].
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Rendering;

/// <summary>Reads a colour from [r, g, b] / [r, g, b, a] (floats 0..1) or "#RRGGBB" / "#RRGGBBAA"; writes [r, g, b, a].</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color.TryParseHex(text, out var parsed))
                return parsed;
            throw new JsonException($"not a colour: \"{text}\" (expected \"#RRGGBBAA\" or [r, g, b, a])");
        }
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"a colour is [r, g, b, a] or \"#RRGGBBAA\", not {reader.TokenType}");
        Span<float> channels = stackalloc float[4];
        // Kept when only three channels follow, which makes the colour opaque.
        channels[3] = 1f;
        var count = 0;
        // Stops on the EndArray token, where the serializer expects a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"a colour channel must be a number, not {reader.TokenType}");
            // Checked before the store, so a fifth element gives a JsonException instead of an
            // index past the span.
            if (count >= 4)
                throw new JsonException("a colour has at most four channels");
            var value = reader.GetSingle();
            if (!float.IsFinite(value))
                throw new JsonException("a colour channel must be finite");
            channels[count++] = value;
        }
        if (count < 3)
            throw new JsonException($"a colour needs three or four channels, got {count}");
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Channels go out unclamped, so an HDR value such as 2.5 survives a round trip.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
