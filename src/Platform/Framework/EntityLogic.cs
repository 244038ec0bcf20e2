using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// Base of an entity's logic: the behaviour on an entity's root object that the framework drives through its
/// <see cref="FrameworkEntity"/>. The hooks run in this order over an instance's life: <see cref="OnInit"/>
/// once when the object is first made, then for every use <see cref="OnShow"/>, <see cref="OnUpdate"/> each
/// frame while shown, <see cref="OnHide"/>, and <see cref="OnRecycle"/> when a pooled instance is reused or
/// released. <see cref="Available"/> is true from show to hide; <see cref="Visible"/> follows the object's
/// active state.
/// </summary>
public abstract class EntityLogic : Behaviour
{
    private bool available;
    private bool visible;
    private Transform? cachedTransform;
    private Transform? originalTransform;

    /// <summary>The framework entity on the same object; set by <see cref="OnInit"/>.</summary>
    public FrameworkEntity? Entity { get; private set; }

    /// <summary>True while the entity is shown.</summary>
    public bool Available => available;

    /// <summary>Whether the entity's object is active; only an available entity can change it.</summary>
    public bool Visible
    {
        get => available && visible;
        set
        {
            if (!available)
            {
                Log.Warning($"entity '{Name}' is not available; its visibility stays as it is");
                return;
            }
            if (visible == value)
                return;
            visible = value;
            SceneObject.SetActive(value);
        }
    }

    /// <summary>The entity object's transform, cached at init.</summary>
    public Transform CachedTransform => cachedTransform ?? Transform;

    /// <summary>The parent the entity object had when it was made; it goes back there when detached or hidden.</summary>
    public Transform? OriginalTransform => originalTransform;

    /// <summary>The object was made: cache the transform, the entity and the initial parent.</summary>
    protected internal virtual void OnInit(object? userData)
    {
        cachedTransform ??= Transform;
        Entity = GetComponent<FrameworkEntity>();
        originalTransform = cachedTransform.Parent;
    }

    /// <summary>A pooled instance is about to be reused or released.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    /// <summary>The entity is shown: it becomes available and visible.</summary>
    protected internal virtual void OnShow(object? userData)
    {
        available = true;
        visible = true;
        SceneObject.SetActive(true);
    }

    /// <summary>The entity is hidden (<paramref name="isShutdown"/>: the framework is shutting down): it becomes invisible and unavailable.</summary>
    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
        Visible = false;
        available = false;
    }

    /// <summary>A child entity was attached to this one.</summary>
    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
    }

    /// <summary>A child entity was detached from this one.</summary>
    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData)
    {
    }

    /// <summary>This entity was attached to <paramref name="parentEntity"/>: it moves under <paramref name="parentTransform"/>.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
        CachedTransform.SetParent(parentTransform);
    }

    /// <summary>This entity was detached from its parent: it goes back under its initial parent.</summary>
    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
        CachedTransform.SetParent(originalTransform);
    }

    /// <summary>Per-frame work while shown, with the scaled and the unscaled frame time.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }
}
