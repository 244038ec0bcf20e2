using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's scene component: loads scene documents additively by asset path and unloads them. A
/// request is never answered inside the call: the component works on it in its later updates and reports
/// through the event component with queued notices: progress (0.5 once the document is read, 1 once its
/// objects are built), then success; or failure, with a message that names the asset path. Unloading
/// destroys the scene's objects and reports success, or failure for a scene that is not loaded.
/// </summary>
public sealed class SceneComponent : Behaviour
{
    private readonly List<Request> pending = new();
    private readonly List<Request> working = new();
    private readonly Dictionary<string, Scene> loadedScenes = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadingScenes = new(StringComparer.Ordinal);
    private readonly HashSet<string> unloadingScenes = new(StringComparer.Ordinal);
    private EventComponent? eventComponent;

    /// <summary>Where the notices go; found in the world when not set.</summary>
    public EventComponent? EventComponent
    {
        get => eventComponent.Exists() ? eventComponent : eventComponent = FrameworkLookup.Find<EventComponent>(this);
        set => eventComponent = value;
    }

    /// <summary>Asset paths of the scenes that are loaded, in no particular order.</summary>
    public IReadOnlyCollection<string> LoadedSceneAssetNames => loadedScenes.Keys;

    public bool SceneIsLoaded(string sceneAssetName) => loadedScenes.ContainsKey(sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => loadingScenes.Contains(sceneAssetName);

    public bool SceneIsUnloading(string sceneAssetName) => unloadingScenes.Contains(sceneAssetName);

    /// <summary>The engine scene loaded from <paramref name="sceneAssetName"/>, or null.</summary>
    public Scene? GetLoadedScene(string sceneAssetName) => loadedScenes.GetValueOrDefault(sceneAssetName);

    /// <summary>Loads the scene document at <paramref name="sceneAssetName"/> beside the scenes already loaded; requests are answered in the order made, whatever their priority.</summary>
    public void LoadScene(string sceneAssetName, int priority = 0, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(sceneAssetName);
        string? refusal = null;
        if (loadedScenes.ContainsKey(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is already loaded";
        else if (loadingScenes.Contains(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is already being loaded";
        else if (unloadingScenes.Contains(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is being unloaded";
        else
            loadingScenes.Add(sceneAssetName);
        pending.Add(new Request(RequestKind.Load, sceneAssetName, userData, Time.UnscaledTimeSinceStart) { Refusal = refusal });
    }

    /// <summary>Unloads a loaded scene: its objects are destroyed in a later update.</summary>
    public void UnloadScene(string sceneAssetName, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(sceneAssetName);
        string? refusal = null;
        if (loadingScenes.Contains(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is still being loaded";
        else if (unloadingScenes.Contains(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is already being unloaded";
        else if (!loadedScenes.ContainsKey(sceneAssetName))
            refusal = $"{sceneAssetName}: the scene is not loaded";
        else
            unloadingScenes.Add(sceneAssetName);
        pending.Add(new Request(RequestKind.Unload, sceneAssetName, userData, Time.UnscaledTimeSinceStart) { Refusal = refusal });
    }

    protected internal override void Update()
    {
        if (pending.Count == 0)
            return;
        working.Clear();
        working.AddRange(pending);
        pending.Clear();
        foreach (var request in working)
            Work(request);
        working.Clear();
    }

    protected internal override void OnDestroy()
    {
        // Nothing will answer these any more; say so rather than leave their callers waiting.
        working.Clear();
        working.AddRange(pending);
        pending.Clear();
        foreach (var request in working)
        {
            if (request.Kind == RequestKind.Load)
                Notify(SceneLoadFailureEventArgs.Create(request.SceneAssetName, $"{request.SceneAssetName}: the scene component was destroyed before the load was answered", request.UserData));
            else
                Notify(SceneUnloadFailureEventArgs.Create(request.SceneAssetName, $"{request.SceneAssetName}: the scene component was destroyed before the unload was answered", request.UserData));
        }
        working.Clear();
        loadingScenes.Clear();
        unloadingScenes.Clear();
    }

    private void Work(Request request)
    {
        if (request.Kind == RequestKind.Unload)
        {
            Unload(request);
            return;
        }
        if (request.Refusal is not null)
        {
            Notify(SceneLoadFailureEventArgs.Create(request.SceneAssetName, request.Refusal, request.UserData));
            return;
        }
        try
        {
            var store = AssetStore.Of(World.Require());
            if (request.Document is null)
            {
                request.Document = store.LoadDocument(request.SceneAssetName);
                if (request.Document.IsTemplate)
                    throw new ContentException(request.Document.DisplayPath, null, "this is a template, not a scene");
                Notify(SceneLoadUpdateEventArgs.Create(request.SceneAssetName, 0.5f, request.UserData));
                pending.Add(request);
                return;
            }
            var scene = store.LoadScene(request.SceneAssetName, World.Require());
            loadingScenes.Remove(request.SceneAssetName);
            loadedScenes[request.SceneAssetName] = scene;
            Notify(SceneLoadUpdateEventArgs.Create(request.SceneAssetName, 1f, request.UserData));
            Notify(SceneLoadSuccessEventArgs.Create(request.SceneAssetName, (float)(Time.UnscaledTimeSinceStart - request.StartTime), request.UserData));
        }
        catch (Exception exception)
        {
            loadingScenes.Remove(request.SceneAssetName);
            var message = exception is ContentException ? exception.Message : $"{request.SceneAssetName}: {exception.Message}";
            Log.Error("scene load failed: " + message);
            Notify(SceneLoadFailureEventArgs.Create(request.SceneAssetName, message, request.UserData));
        }
    }

    private void Unload(Request request)
    {
        if (request.Refusal is not null)
        {
            Notify(SceneUnloadFailureEventArgs.Create(request.SceneAssetName, request.Refusal, request.UserData));
            return;
        }
        unloadingScenes.Remove(request.SceneAssetName);
        if (loadedScenes.Remove(request.SceneAssetName, out var scene) && scene.IsLoaded)
            World.Require().UnloadScene(scene);
        Notify(SceneUnloadSuccessEventArgs.Create(request.SceneAssetName, request.UserData));
    }

    private void Notify(GameEventArgs notice) => EventComponent.Deliver(EventComponent, this, "scene component", notice, immediately: false);

    private enum RequestKind { Load, Unload }

    private sealed class Request(RequestKind kind, string sceneAssetName, object? userData, double startTime)
    {
        public RequestKind Kind { get; } = kind;
        public string SceneAssetName { get; } = sceneAssetName;
        public object? UserData { get; } = userData;
        public double StartTime { get; } = startTime;
        public string? Refusal { get; init; }
        public SceneDocument? Document { get; set; }
    }
}
