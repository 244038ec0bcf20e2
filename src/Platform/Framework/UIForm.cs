using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's form object: the behaviour on a form's root that carries its serial id, asset name, group
/// and depth, and passes the UI component's steps on to the form's <see cref="UIFormLogic"/>. A derived form
/// object may change a step (the game's skips the open step, which its form system runs itself).
/// </summary>
public class UIForm : Behaviour
{
    /// <summary>The id of the open request that opened it last.</summary>
    public int SerialId { get; private set; }

    /// <summary>The template the form was made from.</summary>
    public string UIFormAssetName { get; private set; } = "";

    public UIGroup? UIGroup { get; private set; }

    /// <summary>Its place in its group, 0 at the bottom; -1 while closed.</summary>
    public int DepthInUIGroup { get; internal set; } = -1;

    /// <summary>The form's logic: the first <see cref="UIFormLogic"/> on its object.</summary>
    public UIFormLogic? Logic { get; private set; }

    /// <summary>Readies the form for an open; a new instance finds its logic and runs its init.</summary>
    public virtual void OnInit(int serialId, string uiFormAssetName, UIGroup uiGroup, bool isNewInstance, object? userData)
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
        UIGroup = uiGroup;
        if (!isNewInstance)
            return;
        Logic = GetComponent<UIFormLogic>()
            ?? throw new ContentException(ContentPaths.ToDisplay(ContentPaths.ToRelative(uiFormAssetName)), "$.objects[0]", $"the form's root object has no {nameof(UIFormLogic)}");
        Logic.OnInit(userData);
    }

    public virtual void OnOpen(object? userData) => RequireLogic().OnOpen(userData);

    public virtual void OnClose(bool isShutdown, object? userData) => RequireLogic().OnClose(isShutdown, userData);

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) => RequireLogic().OnUpdate(elapseSeconds, realElapseSeconds);

    public virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => RequireLogic().OnDepthChanged(uiGroupDepth, depthInUIGroup);

    public virtual void OnRecycle() => Logic?.OnRecycle();

    protected UIFormLogic RequireLogic()
        => Logic ?? throw new FrameworkException($"UI form '{Name}' has no logic: init it first.");
}
