using System.Globalization;
using System.Numerics;

namespace Platform.Content;

/// <summary>
/// The range a document's geometry is held to: positions and lengths within <see cref="LargestLength"/> of
/// the origin, scales within <see cref="LargestScale"/>. A value beyond is brought back to the bound with one
/// line naming the file and the JSON path, as a tuning value beyond what the physics carries is. Past these
/// bounds the physics' tree refuses a body's box and its sweeps lose the precision to find contacts.
/// </summary>
public static class GeometryRange
{
    /// <summary>Metres: 100 km, far beyond any level and well inside what the physics carries.</summary>
    public const float LargestLength = 1e5f;

    /// <summary>The largest factor a transform scales its object by.</summary>
    public const float LargestScale = 1e3f;

    /// <summary><paramref name="value"/> with each component held to ±<paramref name="largest"/>; a change is told once for the whole vector.</summary>
    internal static Vector3 Within(ContentReader reader, string jsonPath, Vector3 value, float largest, string unit)
    {
        var held = Clamp(value, largest);
        if (held != value)
            reader.Mended(jsonPath, Reason(value, held, largest, unit));
        return held;
    }

    /// <summary><paramref name="value"/> with each component held to ±<paramref name="largest"/>.</summary>
    public static Vector3 Clamp(Vector3 value, float largest) => Vector3.Clamp(value, new Vector3(-largest), new Vector3(largest));

    /// <summary>What the line about a vector brought from <paramref name="value"/> to <paramref name="held"/> says.</summary>
    internal static string Reason(Vector3 value, Vector3 held, float largest, string unit)
        => $"{Text(value)} reaches beyond ±{Text(largest)}{unit}; using {Text(held)}";

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(Vector3 value) => $"[{Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}]";
}
