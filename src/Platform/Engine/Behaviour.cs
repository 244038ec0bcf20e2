using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A component with engine callbacks. Wake runs once when the object first becomes active; enable and
/// disable follow the enabled flag and the object's active state; start runs before the first update or
/// fixed callback; destroy runs once. Exceptions from callbacks are logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool IsEnabledInWorld;
    internal readonly long CreationIndex;

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> order, 0 without one.</summary>
    internal readonly int ExecutionOrder;

    /// <summary>The per-frame callbacks the type overrides.</summary>
    internal readonly BehaviourCallbacks PerFrame;

    /// <summary>
    /// Reads, for every behaviour type that <paramref name="assembly"/> defines, the callbacks it overrides and
    /// its execution order, which the first instance of a type reads otherwise, by reflection, as it is made (a
    /// load calls this, so a run's first instances of a kind cost no more than the later ones).
    /// </summary>
    public static void PrepareTypes(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
            if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && !type.ContainsGenericParameters)
                BehaviourType.Of(type);
    }

    protected Behaviour()
    {
        CreationIndex = World.NextCreationIndex();
        var type = BehaviourType.Of(GetType());
        ExecutionOrder = type.Order;
        PerFrame = type.PerFrame;
    }

    /// <summary>Whether the behaviour's callbacks run. Turning it off runs disable; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsDestroyed)
                Owner?.RefreshBehaviour(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledInWorld;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a routine hosted on this behaviour: it runs at once up to its first wait, then resumes each
    /// frame. It stops when stopped by handle, when the object is deactivated and when it is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot start a routine on {Name}: the behaviour is destroyed");
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on {Name}: the object is inactive");
        return World.Require().Routines.Start(this, body);
    }

    /// <summary>Stops a routine started on this behaviour; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Host == this)
            routine.Stop();
    }

    /// <summary>Stops the routine running <paramref name="body"/> on this behaviour, if any.</summary>
    public void StopRoutine(IEnumerator? body)
    {
        if (body is not null)
            World.Current?.Routines.StopBody(this, body);
    }

    /// <summary>Stops every routine hosted on this behaviour.</summary>
    public void StopAllRoutines() => World.Current?.Routines.StopAll(this);

    internal void Invoke(Action<Behaviour> callback, string phase)
    {
        try
        {
            callback(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{phase} of {this}");
        }
    }
}
