namespace Game.GameSystem;

/// <summary>
/// Base of every long-lived game service. The constructor's last step registers the new system with
/// <see cref="SystemEntry"/>, which enables it at once: <see cref="OnEnable"/> runs after the derived class's
/// field initialisers and before the derived constructor's body, so whatever it needs must come from an
/// initialiser. A removed system is never enabled again; a returning service is a new object.
/// </summary>
/// <remarks>
/// Each concrete class carries <c>public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();</c>
/// (with an explicit static constructor, so the id is drawn when the class is first used), answers it from
/// <see cref="ID"/>, and offers <c>public static T? Get() =&gt; SystemEntry.GetSystem(UniqueId) as T;</c>.
/// </remarks>
public abstract class SystemBase
{
    private readonly int priority;
    protected bool available;

    protected SystemBase()
    {
        available = true;
        priority = SystemPriority.Common;
        SystemEntry.AddSystem(this);
    }

    /// <summary>The class id of the concrete system class.</summary>
    public abstract int ID { get; }

    /// <summary>Update order key: lower values update first; equal values update in order of creation.</summary>
    public virtual int Priority => priority;

    /// <summary>True from construction until the system is removed.</summary>
    public bool Available => available;

    /// <summary>Per-frame work, with the scaled and the unscaled frame time.</summary>
    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called when the system is registered. Overrides call the base first.</summary>
    public virtual void OnEnable()
    {
        available = true;
    }

    /// <summary>Called when the system is removed. Overrides call the base, then release what they hold.</summary>
    public virtual void OnDisable()
    {
        available = false;
    }

    /// <summary>Removes this system from <see cref="SystemEntry"/>.</summary>
    public void RemoveSelf() => SystemEntry.RemoveSystem(ID);
}
