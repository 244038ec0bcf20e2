namespace Platform.Engine;

/// <summary>
/// Base of everything that lives in the world: scene objects and their components. A destroyed object
/// stays a valid reference but tests as missing through <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request until the object is destroyed.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Asks for <paramref name="target"/> to be destroyed at the end of this frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
            return;
        // Refused here, where the caller can see it, not at the end of the frame.
        if (target is Transform)
            throw Transform.CannotBeRemoved();
        target.IsDestroyPending = true;
        World.Require().QueueDestroy(target);
    }

    /// <summary>Destroys <paramref name="target"/> now, running its disable and destroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();
}

/// <summary>Missing-object tests that treat destroyed objects like null.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="obj"/> is null or destroyed.</summary>
    public static bool IsMissing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] this EngineObject? obj)
        => obj is null || obj.IsDestroyed;
}
