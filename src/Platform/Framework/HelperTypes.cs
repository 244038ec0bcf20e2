namespace Platform.Framework;

/// <summary>Finds the helper type a framework component names in its settings (its creation hook).</summary>
internal static class HelperTypes
{
    /// <summary>The concrete <typeparamref name="T"/> with a public parameterless constructor named <paramref name="typeName"/>, or null.</summary>
    public static Type? Find<T>(string? typeName) where T : class
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(typeName, throwOnError: false);
            if (type is not null && typeof(T).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                return type;
        }
        return null;
    }
}
