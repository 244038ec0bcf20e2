using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// Base of a form's logic: the behaviour on a form's root object that the framework drives through its
/// <see cref="UIForm"/>. Over an instance's life: <see cref="OnInit"/> once when it is first made, then per
/// use <see cref="OnOpen"/>, <see cref="OnUpdate"/> each frame while open, <see cref="OnDepthChanged"/> when
/// its place in its group changes, and <see cref="OnClose"/>. The pause, cover, reveal and refocus steps
/// exist for forms that want them; this framework never calls them.
/// </summary>
public abstract class UIFormLogic : Behaviour
{
    private bool available;
    private bool visible;
    private Transform? cachedTransform;

    /// <summary>The framework form on the same object; set by <see cref="OnInit"/>.</summary>
    public UIForm? UIForm { get; private set; }

    /// <summary>True while the form is open.</summary>
    public bool Available
    {
        get => available;
        protected set => available = value;
    }

    /// <summary>Whether the form's object is active; only an available form can change it.</summary>
    public bool Visible
    {
        get => available && visible;
        set
        {
            if (!available)
            {
                Log.Warning($"form '{Name}' is not available; its visibility stays as it is");
                return;
            }
            if (visible == value)
                return;
            visible = value;
            InternalSetVisible(value);
        }
    }

    public Transform CachedTransform => cachedTransform ?? Transform;

    /// <summary>The form object was made: cache the transform and the framework form.</summary>
    protected internal virtual void OnInit(object? userData)
    {
        cachedTransform ??= Transform;
        UIForm = GetComponent<UIForm>();
    }

    /// <summary>A cached instance is released (the framework keeps its instances, so this is rare).</summary>
    protected internal virtual void OnRecycle() { }

    /// <summary>The form opens: available and visible.</summary>
    protected internal virtual void OnOpen(object? userData)
    {
        available = true;
        Visible = true;
    }

    /// <summary>The form closes (<paramref name="isShutdown"/>: the framework is going away): invisible, then unavailable.</summary>
    protected internal virtual void OnClose(bool isShutdown, object? userData)
    {
        Visible = false;
        available = false;
    }

    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    protected internal virtual void OnCover() { }

    protected internal virtual void OnReveal() { }

    protected internal virtual void OnRefocus(object? userData) { }

    /// <summary>Per-frame work while open, with the scaled and the unscaled frame time.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>The form's group depth and its depth inside the group (0 at the bottom).</summary>
    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }

    /// <summary>Shows or hides the form's object.</summary>
    protected internal virtual void InternalSetVisible(bool visible) => SceneObject.SetActive(visible);
}
