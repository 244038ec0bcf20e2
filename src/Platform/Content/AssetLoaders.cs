namespace Platform.Content;

/// <summary>The asset loaders the store asks before its own readers: explicit registrations (latest first), then discovered ones.</summary>
public static class AssetLoaders
{
    private static readonly object Gate = new();
    private static readonly List<IAssetLoader> Registered = new();
    private static readonly List<IAssetLoader> Discovered = new();

    public static void Register(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Gate)
        {
            Registered.Remove(loader);
            Registered.Add(loader);
        }
    }

    public static void Unregister(IAssetLoader loader)
    {
        lock (Gate)
            Registered.Remove(loader);
    }

    /// <summary>The loader that reads <paramref name="assetPath"/> as <paramref name="type"/>, or null.</summary>
    public static IAssetLoader? Find(string assetPath, Type type)
    {
        lock (Gate)
        {
            for (var i = Registered.Count - 1; i >= 0; i--)
                if (Registered[i].CanLoad(assetPath, type))
                    return Registered[i];
            foreach (var loader in Discovered)
                if (loader.CanLoad(assetPath, type))
                    return loader;
            return null;
        }
    }

    internal static void AddDiscovered(IAssetLoader loader)
    {
        lock (Gate)
            Discovered.Add(loader);
    }
}
