using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Reads one value type from content JSON (a colour, say). Register an instance with
/// <see cref="ContentConverterRegistry.Register"/>, or simply declare a public class with a public parameterless
/// constructor in Platform or an assembly that references it: the type registry finds it.
/// </summary>
public interface IContentConverter
{
    /// <summary>The exact type this converter produces.</summary>
    Type Type { get; }

    /// <summary>Reads <paramref name="value"/>; faults go through <see cref="ContentReader.Error"/> so they name the file and <paramref name="jsonPath"/>.</summary>
    object? Read(ContentReader reader, JsonElement value, string jsonPath);
}
