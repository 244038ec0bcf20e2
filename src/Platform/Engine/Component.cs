namespace Platform.Engine;

/// <summary>A part of a scene object. Behaviours add the engine callbacks.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The carrying object, or null before the component is attached.</summary>
    internal SceneObject? Owner => owner;

    /// <summary>The carrying object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The carrying object's name.</summary>
    public string Name => owner?.Name ?? GetType().Name;

    internal void Attach(SceneObject target) => owner = target;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        owner?.RemoveComponentNow(this);
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
