using System.Collections;
using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// Hosts the game's resumable routines on one scene object, "CoroutineRoot", made when the system is enabled
/// and destroyed (ending its routines) when it is disabled. Routines may be bound to a target object; a
/// binding is dropped once its routine's last yielded value is null.
/// </summary>
public sealed class CoroutineSystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Dictionary<EngineObject, Routine> bindCoroutines = new();
    private readonly List<EngineObject> needRemoveTargets = new();
    private SceneObject? root;
    private CoroutineHelper? host;

    static CoroutineSystem()
    {
    }

    public override int ID => UniqueId;

    public static CoroutineSystem? Get() => SystemEntry.GetSystem(UniqueId) as CoroutineSystem;

    /// <summary>The object the routines run on, or null once the system is disabled.</summary>
    public SceneObject? Root => root;

    public override void OnEnable()
    {
        base.OnEnable();
        root = new SceneObject("CoroutineRoot");
        host = root.AddComponent<CoroutineHelper>();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (host.Exists())
            host.StopAllRoutines();
        EngineObject.Destroy(root);
        root = null;
        host = null;
    }

    /// <summary>Starts <paramref name="routine"/> on the host: it runs at once to its first wait. Null when nothing started.</summary>
    public Routine? StartCoroutine(IEnumerator? routine)
    {
        if (routine is null || !host.Exists())
            return null;
        return host.StartRoutine(routine);
    }

    /// <summary>Stops a routine started here; null or a missing host does nothing.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && host.Exists())
            host.StopRoutine(routine);
    }

    /// <summary>Binds <paramref name="routine"/> to <paramref name="target"/>; the first binding of a target stays.</summary>
    public void BindTarget(Routine? routine, EngineObject? target)
    {
        if (routine is null || !target.Exists() || bindCoroutines.ContainsKey(target))
            return;
        bindCoroutines.Add(target, routine);
    }

    /// <summary>Stops the routine bound to <paramref name="target"/> and forgets the binding.</summary>
    public void Kill(EngineObject? target)
    {
        if (target is null || !bindCoroutines.Remove(target, out var routine))
            return;
        StopCoroutine(routine);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (bindCoroutines.Count == 0)
            return;
        needRemoveTargets.Clear();
        foreach (var pair in bindCoroutines)
            if (pair.Value.Current is null)
                needRemoveTargets.Add(pair.Key);
        foreach (var target in needRemoveTargets)
            bindCoroutines.Remove(target);
    }

    /// <summary>Hosts the routines; it has no logic of its own.</summary>
    public sealed class CoroutineHelper : Behaviour
    {
    }
}
