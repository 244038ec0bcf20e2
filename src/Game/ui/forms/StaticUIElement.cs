using Game.UI;
using Platform.Engine;

/// <summary>
/// Base of the parts inside a form that hear its steps: init (once per instance), open, every frame, close,
/// and the form's sorting order whenever it changes. The form calls its elements in the order of its list.
/// </summary>
public abstract class StaticUIElement : Behaviour
{
    protected GameUIFormLogic? ownerForm;
    protected Transform? cacheTransform;

    /// <summary>The form that owns the element; set just before its init.</summary>
    public GameUIFormLogic? OwnerForm => ownerForm;

    public Transform CacheTransform => cacheTransform ?? Transform;

    internal void SetOwner(GameUIFormLogic form) => ownerForm = form;

    /// <summary>The form's instance was made; <paramref name="userData"/> is the open request.</summary>
    public virtual void OnInit(object? userData) => cacheTransform = Transform;

    /// <summary>The form opened with the caller's data.</summary>
    public virtual void OnOpen(object? userData) { }

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    public virtual void OnClose() { }

    public virtual void OnDepthChanged(int sortingOrder) { }
}
