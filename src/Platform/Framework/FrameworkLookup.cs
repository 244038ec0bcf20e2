using Platform.Engine;

namespace Platform.Framework;

/// <summary>Finds a framework component that another component works with: first under its own root object, then anywhere in the world.</summary>
internal static class FrameworkLookup
{
    public static T? Find<T>(Component near) where T : Component
    {
        var top = near.Transform;
        while (top.Parent is not null)
            top = top.Parent;
        var root = top.SceneObject;
        if (root.GetComponentInChildren<T>(includeInactive: true) is { } own && own.Exists())
            return own;
        var world = near.SceneObject.World ?? World.Current;
        if (world is null)
            return null;
        foreach (var other in world.Roots)
            if (other != root && other.Exists() && other.GetComponentInChildren<T>(includeInactive: true) is { } found && found.Exists())
                return found;
        return null;
    }
}
