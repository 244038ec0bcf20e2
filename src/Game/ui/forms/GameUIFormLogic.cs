using Game.Utility;
using Platform.Content;
using Platform.Framework;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Base of every screen. It binds the form's canvas to the UI camera, turns the group depth into the
/// canvas's sorting order (group depth × 1000 + depth in the group × 100) and passes each step on to the
/// form's static UI elements in list order. A form opens only through the UI system, which runs its open
/// step with the caller's data (<see cref="OnCustomOpen"/>). A template whose form has no canvas beside it fails to load.
/// </summary>
public abstract class GameUIFormLogic : UIFormLogic, IContentChecked
{
    /// <summary>The elements that hear the form's steps, in the order they hear them.</summary>
    public List<StaticUIElement> allStaticElements = new();

    protected Canvas? canvas;

    /// <summary>The form's class id (its class's UniqueId).</summary>
    public abstract int FormType { get; }

    public Canvas Canvas => canvas ?? throw new InvalidOperationException($"form {Name} is not initialised");

    /// <summary>The canvas's current sorting order.</summary>
    public int SortingOrder => canvas?.sortingOrder ?? 0;

    /// <summary>Refuses a template whose form has no canvas beside it; a form that checks more calls this first.</summary>
    public virtual void CheckContent(ContentCheck check) => check.RequireOnObject(typeof(Canvas));

    /// <summary>Finds the canvas, gives it the UI camera, then inits the elements; <paramref name="userData"/> is the open request.</summary>
    protected override void OnInit(object? userData)
    {
        canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException($"form {Name} has no canvas on its root object");
        canvas.WorldCamera = UICamera.Current?.Camera;
        base.OnInit(userData);
        foreach (var element in allStaticElements)
        {
            element.SetOwner(this);
            element.OnInit(userData);
        }
    }

    /// <summary>Runs the open step with the caller's data; only the UI system calls it.</summary>
    public void OnCustomOpen(object? userData) => OnOpen(userData);

    /// <summary>Available and visible, then the elements open in list order, over a canvas sized to the screen as it is now.</summary>
    protected override void OnOpen(object? userData)
    {
        // Screens place panels from markers at opening; a canvas not yet laid out would put them in the wrong place.
        canvas?.RefreshSize();
        base.OnOpen(userData);
        foreach (var element in allStaticElements)
            element.OnOpen(userData);
    }

    /// <summary>Invisible and unavailable, then the elements close.</summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        foreach (var element in allStaticElements)
            element.OnClose();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        foreach (var element in allStaticElements)
            element.OnUpdate(elapseSeconds, realElapseSeconds);
    }

    /// <summary>Sets the canvas's sorting order, then tells the elements, then the form's own hook.</summary>
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var sortingOrder = uiGroupDepth * 1000 + depthInUIGroup * 100;
        if (canvas is not null)
            canvas.sortingOrder = sortingOrder;
        foreach (var element in allStaticElements)
            element.OnDepthChanged(sortingOrder);
        OnDepthChanged(sortingOrder);
    }

    /// <summary>The form's own reaction to a new sorting order; nothing by default.</summary>
    protected virtual void OnDepthChanged(int sortingOrder)
    {
    }

    /// <summary>Closes this form through the UI facade.</summary>
    public void CloseSelf() => UIUtility.CloseForm(FormType);
}
