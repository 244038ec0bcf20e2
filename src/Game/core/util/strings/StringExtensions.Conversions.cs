using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StringExtensionLibrary;

public static partial class StringExtensions
{
    private static readonly JsonSerializerOptions ObjectReadOptions = new()
    {
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>The text as a 32-bit integer (integer style, current culture); 0 when it does not parse.</summary>
    public static int ToInt32(this string? value) => int.TryParse(value, out var result) ? result : 0;

    /// <summary>The text as a 64-bit integer (integer style, current culture); 0 when it does not parse.</summary>
    public static long ToInt64(this string? value) => long.TryParse(value, out var result) ? result : 0;

    /// <summary>The text as a 16-bit integer (integer style, current culture); 0 when it does not parse.</summary>
    public static short ToInt16(this string? value) => short.TryParse(value, out var result) ? result : (short)0;

    /// <summary>The text as a decimal number (number style, current culture); 0 when it does not parse.</summary>
    public static decimal ToDecimal(this string? value) => decimal.TryParse(value, out var result) ? result : 0m;

    /// <summary>
    /// "true", "t", "yes", "y" are true and "false", "f", "no", "n" false, in any case and with blanks around;
    /// a blank text is an argument error "value", any other word one with "Invalid boolean".
    /// </summary>
    public static bool ToBoolean(this string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ArgumentException(nameof(value));
        return value.ToLowerInvariant().Trim() switch
        {
            "true" or "t" or "yes" or "y" => true,
            "false" or "f" or "no" or "n" => false,
            _ => throw new ArgumentException("Invalid boolean"),
        };
    }

    /// <summary>The text's code units as bytes, two per unit, low byte first; a lone surrogate is kept as it is.</summary>
    public static byte[] ToBytes(this string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var bytes = new byte[val.Length * 2];
        for (var i = 0; i < val.Length; i++)
        {
            bytes[2 * i] = (byte)val[i];
            bytes[2 * i + 1] = (byte)(val[i] >> 8);
        }
        return bytes;
    }

    /// <summary>The pieces between any of the separators, empty ones kept, each converted to <typeparamref name="T"/> in the current culture as it is read.</summary>
    public static IEnumerable<T> SplitTo<T>(this string str, params char[] separator) =>
        str.SplitTo<T>(StringSplitOptions.None, separator);

    /// <summary>The pieces between any of the separators, each converted to <typeparamref name="T"/> in the current culture as it is read.</summary>
    public static IEnumerable<T> SplitTo<T>(this string str, StringSplitOptions options, params char[] separator)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Split(separator, options)
            .Select(static piece => (T)Convert.ChangeType(piece, typeof(T), CultureInfo.CurrentCulture)!);
    }

    /// <summary>The JSON text read into a new <typeparamref name="T"/> (public properties and fields, names in any case; reference loops ignored).</summary>
    public static T? JsonToObject<T>(this string json) => JsonSerializer.Deserialize<T>(json, ObjectReadOptions);

    /// <summary>
    /// The JSON object as a map from member name to value, in the object's order. Values are texts, whole
    /// numbers as <see cref="long"/>, other numbers as <see cref="double"/>, booleans, null, nested maps and
    /// lists. The JSON null gives null; any other value that is not an object is an error.
    /// </summary>
    public static OrderedDictionary<string, object?>? JsonToDictionary(this string? val)
    {
        if (string.IsNullOrEmpty(val))
            throw new ArgumentNullException(nameof(val));
        using var document = JsonDocument.Parse(val);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return null;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the JSON text is {root.ValueKind}, not an object");
        return ReadObject(root);
    }

    /// <summary>
    /// The query part of a link as a map from lower-cased key to raw value, or null when the text has no "?"
    /// or no "=". A repeated key is a duplicate-key error and a piece without "=" an index error.
    /// </summary>
    public static Dictionary<string, string>? QueryStringToDictionary(this string? queryString)
    {
        if (string.IsNullOrWhiteSpace(queryString) || !queryString.Contains('?'))
            return null;
        var query = queryString.Replace("?", string.Empty);
        if (!query.Contains('='))
            return null;
        var map = new Dictionary<string, string>();
        foreach (var piece in query.Split('&'))
        {
            var pair = piece.Split('=');
            map.Add(pair[0].ToLowerInvariant().Trim(), pair[1]);
        }
        return map;
    }

    /// <summary>The text's text elements (a character with its combining marks, a surrogate pair, an emoji sequence), read as the sequence is walked.</summary>
    public static IEnumerable<string> ToTextElements(this string? val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var elements = StringInfo.GetTextElementEnumerator(val);
        while (elements.MoveNext())
            yield return elements.GetTextElement();
    }

    /// <summary>The length in code units, or no value for null.</summary>
    public static int? GetLength(this string? val) => val?.Length;

    /// <summary>The number of bytes of the text in <paramref name="encoding"/>.</summary>
    public static int GetByteSize(this string? val, Encoding? encoding)
    {
        ArgumentNullException.ThrowIfNull(val);
        ArgumentNullException.ThrowIfNull(encoding);
        return encoding.GetByteCount(val);
    }

    private static OrderedDictionary<string, object?> ReadObject(JsonElement element)
    {
        var map = new OrderedDictionary<string, object?>();
        foreach (var member in element.EnumerateObject())
            map[member.Name] = ReadValue(member.Value);
        return map;
    }

    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => ReadObject(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ReadValue).ToList(),
        _ => null,
    };
}
