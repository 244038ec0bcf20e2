using Platform.Content;

namespace Platform.Physics;

/// <summary>
/// The project's layer collision matrix, as the content declares it in <see cref="AssetPath"/>: the pairs of
/// layers whose colliders pass through each other (every other pair collides). Ray casts are not affected;
/// they choose their layers by mask. A host that boots with a content root applies it to the new world
/// before anything is loaded.
/// </summary>
public sealed class PhysicsLayerSettings
{
    /// <summary>Where the matrix lives, relative to Assets/Game.</summary>
    public const string AssetPath = "Setting/PhysicsLayers.asset";

    /// <summary>The pairs of layers that never collide; a layer paired with itself passes through its own kind.</summary>
    public List<LayerPair> ignoredCollisions = new();

    /// <summary>Two layers, 0 to 31.</summary>
    public sealed class LayerPair
    {
        public int layerA;
        public int layerB;
    }

    /// <summary>
    /// Reads the matrix under <paramref name="contentRoot"/> and applies it to <paramref name="physics"/>; a
    /// content root without the file keeps every pair colliding. A layer outside 0 to 31 fails with a
    /// <see cref="ContentException"/> naming the file and the pair, before any pair is applied.
    /// </summary>
    public static void ApplyFrom(string contentRoot, PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (string.IsNullOrEmpty(contentRoot) || !Directory.Exists(Path.Combine(contentRoot, ContentPaths.AssetRootName)))
            return;
        var store = new AssetStore(contentRoot);
        if (!store.Exists(AssetPath))
            return;
        var settings = store.LoadSettings<PhysicsLayerSettings>(AssetPath);
        settings.Check(ContentPaths.ToDisplay(ContentPaths.ToRelative(AssetPath)));
        foreach (var pair in settings.ignoredCollisions)
            physics.IgnoreLayerCollision(pair.layerA, pair.layerB);
    }

    private void Check(string file)
    {
        for (var i = 0; i < ignoredCollisions.Count; i++)
        {
            var pair = ignoredCollisions[i] ?? throw new ContentException(file, $"$.ignoredCollisions[{i}]", "a pair of layers is needed");
            if (pair.layerA is < 0 or > 31)
                throw new ContentException(file, $"$.ignoredCollisions[{i}].layerA", $"layer {pair.layerA} is not in 0 to 31");
            if (pair.layerB is < 0 or > 31)
                throw new ContentException(file, $"$.ignoredCollisions[{i}].layerB", $"layer {pair.layerB} is not in 0 to 31");
        }
    }
}
