using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The value converters the field serializer consults for types it does not read itself. An explicit
/// registration replaces an earlier one for the same type and wins over a discovered one.
/// </summary>
public static class ContentConverterRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, IContentConverter> Registered = new();
    private static readonly Dictionary<Type, IContentConverter> Discovered = new();

    public static void Register(IContentConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        lock (Gate)
            Registered[converter.Type] = converter;
    }

    /// <summary>The converter for exactly <paramref name="type"/>, or null.</summary>
    public static IContentConverter? Find(Type type)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(type, out var converter) || Discovered.TryGetValue(type, out converter))
                return converter;
            return null;
        }
    }

    internal static void AddDiscovered(IContentConverter converter)
    {
        lock (Gate)
        {
            if (Discovered.TryGetValue(converter.Type, out var existing))
            {
                Log.Warning($"content converters: {converter.GetType().FullName} and {existing.GetType().FullName} both read {converter.Type.FullName}; keeping the first");
                return;
            }
            Discovered[converter.Type] = converter;
        }
    }
}
