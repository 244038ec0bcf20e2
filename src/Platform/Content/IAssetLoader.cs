namespace Platform.Content;

/// <summary>
/// Loads asset files that the store does not read itself (textures, materials). Register an instance with
/// <see cref="AssetLoaders.Register"/>, or declare a public class with a public parameterless constructor in
/// Platform or an assembly that references it: the type registry finds it. Loaders are asked before the
/// store's own readers, the latest registration first.
/// </summary>
public interface IAssetLoader
{
    /// <summary>Whether this loader reads <paramref name="assetPath"/> (relative to Assets/Game) as <paramref name="type"/>.</summary>
    bool CanLoad(string assetPath, Type type);

    /// <summary>Reads the asset through <paramref name="store"/> (its bytes or its full path). The store caches the result per path and type.</summary>
    object Load(AssetStore store, string assetPath, Type type);
}
