/*
 * Lets a converter be written against T: the untyped interface Read forwards to the typed one, and
 * Type supplies the lookup key.
 */
using System.Text.Json;

namespace Platform.Content;

/// <summary>A typed base for <see cref="IContentConverter"/>.</summary>
public abstract class ContentConverter<T> : IContentConverter
{
    public Type Type => typeof(T);

    object? IContentConverter.Read(ContentReader reader, JsonElement value, string jsonPath) => Read(reader, value, jsonPath);

    public abstract T Read(ContentReader reader, JsonElement value, string jsonPath);
}
