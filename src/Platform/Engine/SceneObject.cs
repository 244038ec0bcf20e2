namespace Platform.Engine;

/// <summary>
/// An object in the world: a name, an active flag, a layer, a transform and components. A new object
/// joins the current world's active scene at once; objects made by the content loader join when their
/// whole document has been built.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Makes an active, empty object in the current world's active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, World.Require())
    {
    }

    private SceneObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (world is not null)
        {
            World = world;
            Scene = world.ActiveScene;
            world.AddRoot(this);
        }
    }

    /// <summary>Makes an object that belongs to no world yet; <see cref="World.Attach"/> brings it in.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The world the object lives in; null while it is being built by the content loader.</summary>
    public World? World { get; private set; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Collision and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    /// <summary>Turns the object on or off; behaviours below it are enabled or disabled, and their routines stop on deactivation.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (World is not null && wasActive != ActiveInHierarchy)
            RefreshTree();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made by the caller (the content loader fills fields before the object wakes).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {Name}");
        component.Attach(this);
        components.Add(component);
        if (World is not null && component is Behaviour behaviour)
        {
            World.RegisterBehaviour(behaviour);
            RefreshBehaviour(behaviour);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds an active object by a slash-separated path from a root of the current world.</summary>
    public static SceneObject? Find(string path) => World.Current?.Find(path);

    /// <summary>The path of names from the root to this object.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    internal void OnParentChanged()
    {
        if (World is null)
            return;
        if (Transform.Parent is null)
        {
            World.AddRoot(this);
            Scene ??= World.ActiveScene;
        }
        else
        {
            World.RemoveRoot(this);
            SetSceneRecursive(Transform.Parent.SceneObject.Scene);
        }
        RefreshTree();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Brings this detached tree into <paramref name="world"/> and scene; wake and enable run parent first.</summary>
    internal void JoinWorld(World world, Scene scene)
    {
        World = world;
        Scene = scene;
        foreach (var component in components)
            if (component is Behaviour behaviour)
                world.RegisterBehaviour(behaviour);
        foreach (var child in Transform.Children)
            child.SceneObject.JoinWorld(world, scene);
    }

    /// <summary>Re-evaluates wake, enable and disable for every behaviour in this subtree.</summary>
    internal void RefreshTree()
    {
        if (IsDestroyed)
            return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                RefreshBehaviour(behaviour);
        if (!ActiveInHierarchy)
            World?.Routines.StopAllOn(this);
        for (var i = 0; i < Transform.Children.Count; i++)
            Transform.Children[i].SceneObject.RefreshTree();
    }

    /// <summary>Wakes, enables or disables one behaviour. The active state is read afresh each time, since a callback may change it.</summary>
    internal void RefreshBehaviour(Behaviour behaviour)
    {
        if (World is null || behaviour.IsDestroyed)
            return;
        if (!behaviour.HasAwoken && ActiveInHierarchy)
        {
            behaviour.HasAwoken = true;
            behaviour.Invoke(static b => b.Awake(), "Awake");
            if (behaviour.IsDestroyed || IsDestroyed)
                return;
        }
        var shouldRun = behaviour.Enabled && ActiveInHierarchy;
        if (shouldRun && !behaviour.IsEnabledInWorld)
        {
            behaviour.IsEnabledInWorld = true;
            behaviour.Invoke(static b => b.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && behaviour.IsEnabledInWorld)
        {
            behaviour.IsEnabledInWorld = false;
            behaviour.Invoke(static b => b.OnDisable(), "OnDisable");
        }
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component is Transform)
            throw Transform.CannotBeRemoved();
        if (component is Behaviour behaviour)
            RetireBehaviour(behaviour);
        components.Remove(component);
    }

    private void RetireBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsEnabledInWorld)
        {
            behaviour.IsEnabledInWorld = false;
            behaviour.Invoke(static b => b.OnDisable(), "OnDisable");
        }
        if (behaviour.HasAwoken)
            behaviour.Invoke(static b => b.OnDestroy(), "OnDestroy");
        behaviour.IsDestroyed = true;
        // After the destroy callback, so a routine it started goes too.
        World?.Routines.StopAll(behaviour);
        World?.MarkBehavioursDirty();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Children go first, so a parent's destroy callback sees its subtree already gone. A child's
        // destroy callback may destroy a sibling too, so the index can run past the shrunken list.
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
            if (i < Transform.Children.Count)
                Transform.Children[i].SceneObject.DestroyNow();
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var component = components[i];
            if (component is Behaviour behaviour && !behaviour.IsDestroyed)
                RetireBehaviour(behaviour);
            component.IsDestroyed = true;
            component.IsDestroyPending = false;
        }
        IsDestroyed = true;
        IsDestroyPending = false;
        if (Transform.Parent is { } parent)
            parent.DetachChild(Transform);
        World?.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
