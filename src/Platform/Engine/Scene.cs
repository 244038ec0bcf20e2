namespace Platform.Engine;

/// <summary>A named set of root objects, loaded and unloaded together.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene's root objects that still exist, in order.</summary>
    public List<SceneObject> GetRootObjects()
    {
        var world = World.Current;
        var results = new List<SceneObject>();
        if (world is null)
            return results;
        foreach (var root in world.Roots)
            if (root.Scene == this && !root.IsDestroyed)
                results.Add(root);
        return results;
    }

    public override string ToString() => Name;
}
