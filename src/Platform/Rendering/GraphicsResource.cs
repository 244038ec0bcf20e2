using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Something the renderer mirrors on the GPU: a texture, a render texture, a mesh, a font. The managed
/// object is the truth; the backend builds its native copy when it first draws with it and again after
/// <see cref="Version"/> changes. Destroying it frees the native copy at once.
/// </summary>
public abstract class GraphicsResource : EngineObject
{
    /// <summary>A readable name, for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>Bumped whenever the content changes, so the backend rebuilds its native copy.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's native copy, or null while none was made (always null headless).</summary>
    internal IDisposable? Native { get; set; }

    protected void MarkChanged()
    {
        ThrowIfDestroyed();
        Version++;
    }

    /// <summary>Frees the native copy; the object stays usable and is rebuilt on its next use.</summary>
    public void ReleaseNative()
    {
        var native = Native;
        Native = null;
        native?.Dispose();
    }

    protected void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new ObjectDisposedException(Name, $"{GetType().Name} \"{Name}\" was destroyed");
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        ReleaseNative();
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
