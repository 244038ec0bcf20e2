using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's resource component: loads assets by path and type and answers on the main thread,
/// always in its own update after the asking call has returned, never inside it. A failed load (no such
/// asset, a refused path, the wrong type, a file that does not read) is answered with the failure
/// callback, or faults the awaitable form, with a message that names the asset path.
/// </summary>
public sealed class ResourceComponent : Behaviour
{
    /// <summary>Resources come straight from the editor's project, skipping initialisation; never on in a build.</summary>
    public bool editorResourceMode;

    private readonly List<Request> pending = new();
    private readonly List<Request> answering = new();
    private readonly List<Action> initCallbacks = new();
    private readonly List<Action> answeringInit = new();
    private readonly Dictionary<object, Holding> loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Editor resource mode only counts inside the editor, which this build never is.</summary>
    public bool EditorResourceMode => editorResourceMode && Application.IsEditor;

    /// <summary>Reads an asset by its path ("Assets/Game/...") as a type; throws when it cannot. By default the world's asset store.</summary>
    public Func<string, Type, object>? AssetLoader { get; set; }

    /// <summary>Told, with the asset's path, when the last holder of an asset has unloaded it. By default the asset store forgets it.</summary>
    public Action<string, object>? AssetReleaser { get; set; }

    /// <summary>True once an initialisation has been answered.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Loads asked for and not answered yet.</summary>
    public int LoadingAssetCount => pending.Count;

    /// <summary>Distinct assets handed out and not unloaded.</summary>
    public int LoadedAssetCount => loaded.Count;

    /// <summary>Gets the resources ready; <paramref name="onInitialised"/> is called in a later update.</summary>
    public void InitResources(Action onInitialised)
    {
        ArgumentNullException.ThrowIfNull(onInitialised);
        initCallbacks.Add(onInitialised);
    }

    /// <summary>Loads <paramref name="assetPath"/> as <paramref name="assetType"/>; one of the callbacks answers in a later update.</summary>
    public void LoadAsset(string assetPath, Type assetType, ResourceLoadCallbacks callbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(callbacks);
        pending.Add(new Request(assetPath, assetType, callbacks, null, userData, Time.UnscaledTimeSinceStart));
    }

    /// <summary>Loads <paramref name="assetPath"/> as <paramref name="assetType"/>; the task faults with a <see cref="ResourceLoadException"/> on failure.</summary>
    public Task<object> LoadAssetAsync(string assetPath, Type assetType) => Enqueue<object>(assetPath, assetType);

    /// <summary>Loads <paramref name="assetPath"/> as <typeparamref name="T"/>; the task faults with a <see cref="ResourceLoadException"/> on failure.</summary>
    public Task<T> LoadAssetAsync<T>(string assetPath) where T : class => Enqueue<T>(assetPath, typeof(T));

    // The typed task is completed directly (no continuation in between), so its awaiters resume inside the answering frame.
    private Task<T> Enqueue<T>(string assetPath, Type assetType) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(assetType);
        var completion = new Completion<T>();
        pending.Add(new Request(assetPath, assetType, null, completion, null, Time.UnscaledTimeSinceStart));
        return completion.Source.Task;
    }

    /// <summary>Hands back an asset that a load delivered; the last hand-back releases it.</summary>
    public void UnloadAsset(object? asset)
    {
        if (asset is null)
            return;
        if (!loaded.TryGetValue(asset, out var holding))
        {
            Log.Warning($"unloading an asset this resource component did not load: {asset.GetType().Name}");
            return;
        }
        if (holding.Holders > 1)
        {
            loaded[asset] = holding with { Holders = holding.Holders - 1 };
            return;
        }
        loaded.Remove(asset);
        if (AssetReleaser is not null)
            AssetReleaser(holding.AssetPath, asset);
        else
            World.Current?.GetModule<AssetStore>()?.Release(holding.AssetPath);
    }

    protected internal override void Update()
    {
        AnswerInitialisations();
        if (pending.Count == 0)
            return;
        answering.Clear();
        answering.AddRange(pending);
        pending.Clear();
        foreach (var request in answering)
            Answer(request);
        answering.Clear();
    }

    protected internal override void OnDestroy()
    {
        // Nothing will answer these any more; say so rather than leave their callers waiting.
        answering.Clear();
        answering.AddRange(pending);
        pending.Clear();
        foreach (var request in answering)
            Fail(request, ResourceLoadStatus.NotReady, $"{request.AssetPath}: the resource component was destroyed before the load was answered");
        answering.Clear();
    }

    private void AnswerInitialisations()
    {
        if (initCallbacks.Count == 0)
            return;
        IsInitialised = true;
        answeringInit.Clear();
        answeringInit.AddRange(initCallbacks);
        initCallbacks.Clear();
        foreach (var callback in answeringInit)
        {
            try { callback(); }
            catch (Exception exception) { Log.Exception(exception, "resource initialisation callback"); }
        }
        answeringInit.Clear();
    }

    private void Answer(Request request)
    {
        object asset;
        try
        {
            asset = Read(request);
        }
        catch (ResourceLoadException failure)
        {
            Fail(request, failure.Status, failure.Message);
            return;
        }
        loaded[asset] = loaded.TryGetValue(asset, out var holding) ? holding with { Holders = holding.Holders + 1 } : new Holding(request.AssetPath, 1);
        if (request.Completion is not null)
        {
            request.Completion.Succeed(asset);
            return;
        }
        var duration = (float)(Time.UnscaledTimeSinceStart - request.StartTime);
        try { request.Callbacks!.OnSuccess(request.AssetPath, asset, duration, request.UserData); }
        catch (Exception exception) { Log.Exception(exception, $"load callback of {request.AssetPath}"); }
    }

    private object Read(Request request)
    {
        var loader = AssetLoader ?? LoadFromStore;
        object? asset;
        try
        {
            asset = loader(request.AssetPath, request.AssetType);
        }
        catch (ResourceLoadException)
        {
            throw;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            var status = exception is FileNotFoundException or DirectoryNotFoundException ? ResourceLoadStatus.NotExist
                : exception is InvalidCastException ? ResourceLoadStatus.TypeError
                : ResourceLoadStatus.AssetError;
            throw new ResourceLoadException(request.AssetPath, status, NamePath(request.AssetPath, exception.Message));
        }
        if (asset is null)
            throw new ResourceLoadException(request.AssetPath, ResourceLoadStatus.NotExist, $"{request.AssetPath}: no asset was found");
        if (!request.AssetType.IsInstanceOfType(asset))
            throw new ResourceLoadException(request.AssetPath, ResourceLoadStatus.TypeError,
                $"{request.AssetPath}: the asset is a {asset.GetType().FullName}, not a {request.AssetType.FullName}");
        return asset;
    }

    private static object LoadFromStore(string assetPath, Type assetType)
    {
        var store = World.Current?.GetModule<AssetStore>()
            ?? throw new ResourceLoadException(assetPath, ResourceLoadStatus.NotReady, $"{assetPath}: the resource component has no asset store to load from");
        bool exists;
        try
        {
            exists = store.Exists(assetPath);
        }
        catch (ContentException refused)
        {
            throw new ResourceLoadException(assetPath, ResourceLoadStatus.NotExist, NamePath(assetPath, refused.Message));
        }
        if (!exists)
            throw new ResourceLoadException(assetPath, ResourceLoadStatus.NotExist, $"{assetPath}: there is no such asset");
        return store.Load(assetPath, assetType);
    }

    private static void Fail(Request request, ResourceLoadStatus status, string message)
    {
        if (request.Completion is not null)
        {
            request.Completion.Fail(new ResourceLoadException(request.AssetPath, status, message));
            return;
        }
        var onFailure = request.Callbacks!.OnFailure;
        if (onFailure is null)
        {
            Log.Error(message);
            return;
        }
        try { onFailure(request.AssetPath, status, message, request.UserData); }
        catch (Exception exception) { Log.Exception(exception, $"load failure callback of {request.AssetPath}"); }
    }

    private static string NamePath(string assetPath, string message)
        => message.StartsWith(assetPath, StringComparison.Ordinal) ? message : $"{assetPath}: {message}";

    private readonly record struct Holding(string AssetPath, int Holders);

    private sealed record Request(
        string AssetPath, Type AssetType, ResourceLoadCallbacks? Callbacks, ICompletion? Completion, object? UserData, double StartTime);

    private interface ICompletion
    {
        void Succeed(object asset);

        void Fail(Exception error);
    }

    private sealed class Completion<T> : ICompletion where T : class
    {
        public TaskCompletionSource<T> Source { get; } = new();

        public void Succeed(object asset) => Source.TrySetResult((T)asset);

        public void Fail(Exception error) => Source.TrySetException(error);
    }
}
