using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Utility;

/// <summary>
/// The one way the game loads and releases single assets (settings, tables, materials, variant lists)
/// through the framework's resource component. Each callback load gets an id from 0 up, which the caller
/// can cancel; relative paths go through the variant-aware path rules; the awaitable forms complete with
/// the asset. A failed load is never silent: a callback load logs it, an awaitable load faults with an
/// error that names the asset path, as does an awaitable load that delivers an asset of the wrong type.
/// </summary>
public static class ResourceUtility
{
#pragma warning disable IDE1006 // the system's own name for it
    private static readonly HashSet<int> loadingResourceIdSet = new();
#pragma warning restore IDE1006
    private static int nextResourceId;

    /// <summary>Takes the next load id (0, 1, 2, … for the whole process) and marks it pending.</summary>
    public static int NextResourceId
    {
        get
        {
            var id = nextResourceId++;
            loadingResourceIdSet.Add(id);
            return id;
        }
    }

    /// <summary>Whether load <paramref name="resourceId"/> is still waiting for its asset.</summary>
    public static bool IsLoading(int resourceId) => loadingResourceIdSet.Contains(resourceId);

    /// <summary>
    /// Loads <paramref name="absoluteAssetPath"/> ("Assets/Game/…") and hands it to <paramref name="onLoadComplete"/>
    /// in a later frame, as a <typeparamref name="T"/> or null when it is another type. Answers the load id,
    /// or -1 (loading nothing) for a null callback.
    /// </summary>
    public static int LoadAssetWithAbsolutePath<T>(string absoluteAssetPath, Action<T?>? onLoadComplete) where T : class
    {
        if (onLoadComplete is null)
            return -1;
        // Asked for as any type, so that an asset of another type reaches the callback as null.
        return StartLoad(absoluteAssetPath, typeof(object), asset => onLoadComplete(asset as T), Log.Error);
    }

    /// <summary>As <see cref="LoadAssetWithAbsolutePath{T}"/>, with a path relative to the game's asset folder (variant-aware).</summary>
    public static int LoadAssetWithRelativePath<T>(string relativeAssetPath, Action<T?>? onLoadComplete) where T : class
        => LoadAssetWithAbsolutePath(AssetPathUtility.GetCommonAssetPath(relativeAssetPath), onLoadComplete);

    /// <summary>Loads an asset and completes with it; faults naming the path when it fails or is not a <typeparamref name="T"/>.</summary>
    public static Task<T> LoadAssetAsync<T>(string assetPath, bool isRelativePath) where T : class
    {
        var path = isRelativePath ? AssetPathUtility.GetCommonAssetPath(assetPath) : assetPath;
        var completion = new TaskCompletionSource<T>();
        StartLoad(path, typeof(object), asset => Deliver(completion, path, asset), message => completion.TrySetException(new GameLogicException(message)));
        return completion.Task;
    }

    /// <summary>
    /// Loads an asset by relative path; when it arrives after <paramref name="cs"/> was cancelled it is
    /// released and the task completes with null. Cancelling does not end the wait early.
    /// </summary>
    public static async Task<T?> LoadAssetAsync<T>(string assetPath, CancellationToken cs) where T : class
    {
        var asset = await LoadAssetAsync<T>(assetPath, isRelativePath: true);
        if (!cs.IsCancellationRequested)
            return asset;
        UnLoadAsset(asset);
        return null;
    }

    /// <summary>The engine's sprite type: sprite loads ask the resource component for it.</summary>
    public static readonly Type SpriteType = typeof(Sprite);

    /// <summary>
    /// Loads the sprite named <paramref name="spritePath"/> ("UI/Sprites/" + name + ".png", variant-aware) as a
    /// sprite; like the other callback loads it answers -1 and loads nothing for a null callback.
    /// </summary>
    public static int LoadSprite(string spritePath, Action<Sprite?>? onLoadComplete)
    {
        if (onLoadComplete is null)
            return -1;
        return StartLoad(AssetPathUtility.GetSpritePath(spritePath), SpriteType, asset => onLoadComplete(asset as Sprite), Log.Error);
    }

    /// <summary>Stops the delivery of load <paramref name="resourceId"/>; its asset is released on arrival. Unknown ids are ignored.</summary>
    public static void TryStopLoadingResource(int resourceId) => loadingResourceIdSet.Remove(resourceId);

    /// <summary>Hands a loaded asset back; nothing for null, a destroyed object, or without a resource component.</summary>
    public static void UnLoadAsset(object? asset)
    {
        if (asset is null || asset is EngineObject { IsDestroyed: true })
            return;
        Component?.UnloadAsset(asset);
    }

    private static ResourceComponent? Component
    {
        get
        {
            if (!Framework.FrameworkActiviting)
                return null;
            try
            {
                return Framework.ResourceComponent;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    private static int StartLoad(string absoluteAssetPath, Type assetType, Action<object> onAsset, Action<string> onFailure)
    {
        var component = Component ?? throw new GameLogicException($"cannot load {absoluteAssetPath}: the framework's resource component is absent");
        if (!absoluteAssetPath.StartsWith(Game.GameVariant.GameVariantSystem.GameFolder, StringComparison.Ordinal))
            throw new Platform.Content.ContentException(absoluteAssetPath, null, $"an absolute asset path must lie under {Game.GameVariant.GameVariantSystem.GameFolder}");
        AssetPathUtility.RequireSafeRelativePath(absoluteAssetPath);
        var id = NextResourceId;
        component.LoadAsset(absoluteAssetPath, assetType, new ResourceLoadCallbacks(
            (_, asset, _, _) =>
            {
                if (loadingResourceIdSet.Remove(id))
                    onAsset(asset);
                else
                    UnLoadAsset(asset);
            },
            (_, _, message, _) =>
            {
                if (loadingResourceIdSet.Remove(id))
                    onFailure(message);
            }));
        return id;
    }

    private static void Deliver<T>(TaskCompletionSource<T> completion, string path, object asset) where T : class
    {
        if (asset is T typed)
        {
            completion.TrySetResult(typed);
            return;
        }
        UnLoadAsset(asset);
        completion.TrySetException(new GameLogicException($"{path}: the asset is a {asset.GetType().FullName}, not a {typeof(T).FullName}"));
    }
}
