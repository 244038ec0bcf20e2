namespace Platform.Engine;

/// <summary>
/// Everything that lives in one running game: scenes and their objects, the behaviours in creation order,
/// routines, pending tasks, the engine modules and the end-of-frame queue. A host makes one and drives it
/// through the frame loop; the game reaches it through <see cref="Current"/>.
/// </summary>
public sealed class World : IDisposable
{
    private static long creationCounter;

    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> endOfFrameRunning = new();
    private readonly List<EngineModule> modules = new();
    private readonly List<Scene> scenes = new();
    private bool behavioursNeedCompaction;
    private uint objectSeed;

    /// <param name="seed">The host's seed: it starts the sequence of <see cref="NextObjectSeed"/>.</param>
    public World(int seed = 1)
    {
        objectSeed = (uint)seed * 0x9E3779B9u;
        ActiveScene = CreateScene("Start");
    }

    /// <summary>The world the game runs in, or null when no host is running.</summary>
    public static World? Current { get; private set; }

    /// <summary>The current world; an error when none is running.</summary>
    public static World Require() => Current ?? throw new InvalidOperationException("no world is running: boot a host first");

    /// <summary>Makes this world the current one (the host does this when it boots).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> Scenes => scenes;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal IReadOnlyList<Behaviour> Behaviours => behaviours;

    internal RoutineRunner Routines { get; } = new();

    /// <summary>Pending waits and posted continuations of the game's asynchronous flows.</summary>
    public TaskPump Tasks { get; } = new();

    public IReadOnlyList<EngineModule> Modules => modules;

    /// <summary>
    /// The next seed for an object's own random sequence (a particle emitter's): the same series in every world
    /// made with the same seed, whatever ran before it in the process. Never zero.
    /// </summary>
    internal uint NextObjectSeed()
    {
        objectSeed = objectSeed * 1664525u + 1013904223u;
        return objectSeed | 1u;
    }

    internal static long NextCreationIndex() => Interlocked.Increment(ref creationCounter);

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        scenes.Add(scene);
        return scene;
    }

    /// <summary>Destroys every object of <paramref name="scene"/> now and forgets the scene.</summary>
    public void UnloadScene(Scene scene)
    {
        // The scene is let go first, so an object a destroy callback makes joins a scene that stays.
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = scenes.Count > 0 ? scenes[0] : CreateScene("Start");
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count && roots[i].Scene == scene)
                EngineObject.DestroyImmediate(roots[i]);
    }

    public Scene? FindScene(string name)
    {
        foreach (var scene in scenes)
            if (scene.Name == name)
                return scene;
        return null;
    }

    /// <summary>Adds an engine module; the frame loop calls modules in the order they were added.</summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var module in modules)
            if (module is T match)
                return match;
        return null;
    }

    /// <summary>Brings a tree built by the content loader into <paramref name="scene"/>; its objects wake and enable now.</summary>
    public void Attach(SceneObject root, Scene? scene = null, Transform? parent = null)
    {
        if (root.World is not null)
            throw new InvalidOperationException($"{root.Name} is already in a world");
        root.JoinWorld(this, scene ?? parent?.SceneObject.Scene ?? ActiveScene);
        if (parent is null)
            AddRoot(root);
        else
            root.Transform.SetParent(parent, false);
        root.RefreshTree();
    }

    /// <summary>Runs <paramref name="action"/> once, at the end of the current frame.</summary>
    public void AtEndOfFrame(Action action) => endOfFrame.Add(action);

    /// <summary>Finds an active object by a slash-separated path from a root.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var root in roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy || root.Name != parts[0])
                continue;
            if (parts.Length == 1)
                return root;
            var found = root.Transform.Find(parts[1]);
            if (found is not null && found.SceneObject.ActiveInHierarchy)
                return found.SceneObject;
        }
        return null;
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
            roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void RegisterBehaviour(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
        BehavioursVersion++;
    }

    /// <summary>Changes whenever a behaviour joins or leaves <see cref="Behaviours"/>.</summary>
    internal int BehavioursVersion { get; private set; }

    internal void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    /// <summary>Destroys what was asked for during the frame, then runs the end-of-frame actions.</summary>
    internal void EndFrame()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
            destroyQueue[i].DestroyNow();
        destroyQueue.Clear();

        endOfFrameRunning.Clear();
        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var action in endOfFrameRunning)
        {
            try { action(); }
            catch (Exception exception) { Log.Exception(exception, "end-of-frame action"); }
        }
        CompactBehaviours();
    }

    /// <summary>A behaviour was destroyed; the list drops it at the end of the frame.</summary>
    internal void MarkBehavioursDirty() => behavioursNeedCompaction = true;

    private void CompactBehaviours()
    {
        if (!behavioursNeedCompaction)
            return;
        if (behaviours.RemoveAll(static b => b.IsDestroyed) > 0)
            BehavioursVersion++;
        behavioursNeedCompaction = false;
    }

    /// <summary>Sends the focus notice to every live behaviour.</summary>
    public void BroadcastFocus(bool hasFocus)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.IsDestroyed && behaviour.HasAwoken)
                behaviour.Invoke(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");
        }
        Application.RaiseFocusChanged(hasFocus);
    }

    /// <summary>Sends the quit notice to every live behaviour.</summary>
    public void BroadcastQuit()
    {
        Application.MarkQuitting();
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.IsDestroyed && behaviour.HasAwoken)
                behaviour.Invoke(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        }
    }

    /// <summary>Destroys every object and shuts the modules down; the world is no longer current.</summary>
    public void Dispose()
    {
        // Tearing the world down is the application ending: objects that must never go away stay quiet.
        Application.MarkQuitting();
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count)
                EngineObject.DestroyImmediate(roots[i]);
        foreach (var module in modules)
        {
            try { module.OnShutdown(); }
            catch (Exception exception) { Log.Exception(exception, $"shutdown of {module.GetType().Name}"); }
        }
        modules.Clear();
        if (Current == this)
            Current = null;
    }
}
