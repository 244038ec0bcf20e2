using Game.GameSystem;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tasks;
using Platform.UI;

namespace Game.Utility;

/// <summary>
/// The one door to the form system for the flow and the screens: open, await, find and close forms, the
/// black mask, the gray material and pointer listeners. Without a <see cref="UISystem"/> the form operations
/// do nothing or answer null or false; an awaited open without one, or whose template fails to load, faults
/// instead of waiting for ever, with the content error that names the file and the place in it.
/// </summary>
public static class UIUtility
{
    public const string GrayMaterialPath = "Shader/UIGray.mat";

    private static Material? grayMaterial;

    /// <summary>The gray UI material once loaded; null before.</summary>
    public static Material? GrayMaterial => grayMaterial;

    public static void OpenForm(int formType, Action<GameUIFormLogic>? onComplete, object? userData) => UISystem.Get()?.OpenForm(formType, onComplete, userData);

    public static void OpenForm(int formType, object? userData) => OpenForm(formType, null, userData);

    public static void OpenFormInQueue(int formType, Action<GameUIFormLogic>? onComplete, object? userData) => UISystem.Get()?.OpenFormInQueue(formType, onComplete, userData);

    public static void OpenFormInQueue(int formType, object? userData) => OpenFormInQueue(formType, null, userData);

    /// <summary>Opens a form and completes with its logic once it is open (with the game's UI component, at once).</summary>
    public static async Task<GameUIFormLogic> OpenFormAsync(int formType, object? userData)
    {
        var system = UISystem.Get() ?? throw new InvalidOperationException(NoSystem(formType));
        GameUIFormLogic? opened = null;
        string? failure = null;
        system.OpenForm(formType, logic => opened = logic, why => failure = why, userData);
        while (!opened.Exists())
        {
            if (failure is not null)
                throw NotOpened(formType, failure);
            await GameTask.NextFrame();
        }
        return opened;
    }

    public static async Task<T?> OpenFormAsync<T>(int formType, object? userData) where T : GameUIFormLogic
        => await OpenFormAsync(formType, userData) as T;

    /// <summary>Waits for a form that is open or opening; otherwise opens it.</summary>
    public static async Task<GameUIFormLogic> OpenFormOrWaitingFormOpen(int formType, object? userData)
    {
        if (!IsFormOpenedOrOpening(formType))
            return await OpenFormAsync(formType, userData);
        while (true)
        {
            if (GetForm(formType) is { } open)
                return open;
            if (!IsFormOpenedOrOpening(formType))
                throw NotOpened(formType, UISystem.Get()?.OpenFailure(formType) ?? "it closed again before the wait saw it open");
            await GameTask.NextFrame();
        }
    }

    public static async Task<T?> OpenFormOrWaitingFormOpen<T>(int formType, object? userData) where T : GameUIFormLogic
        => await OpenFormOrWaitingFormOpen(formType, userData) as T;

    /// <summary>Waits, a frame at a time, until the form is open.</summary>
    public static async Task<T?> WaitingFormOpen<T>(int formType) where T : GameUIFormLogic
    {
        while (true)
        {
            if (GetForm(formType) is { } open)
                return open as T;
            await GameTask.NextFrame();
        }
    }

    public static GameUIFormLogic? GetForm(int formType) => UISystem.Get()?.GetForm(formType);

    public static T? GetForm<T>(int formType) where T : GameUIFormLogic => GetForm(formType) as T;

    public static void CloseForm(int formType) => UISystem.Get()?.CloseForm(formType);

    public static bool IsFormOpened(int formType) => UISystem.Get()?.IsFormOpened(formType) ?? false;

    public static bool IsFormOpenedOrOpening(int formType) => UISystem.Get()?.IsFormOpenedOrOpening(formType) ?? false;

    /// <summary>Fades the open black cover to black; nothing when it is not open.</summary>
    public static void ShowBlackMask(float duration) => BlackMask()?.ShowBlackMask(duration);

    public static void HideBlackMask(float duration) => BlackMask()?.HideBlackMask(duration);

    /// <summary>Starts the fade to black, then waits <paramref name="duration"/> seconds of real time (whole milliseconds), cover or not.</summary>
    public static async Task ShowBlackMaskAsync(float duration)
    {
        ShowBlackMask(duration);
        await GameTask.DelayReal(WholeMilliseconds(duration));
    }

    public static async Task HideBlackMaskAsync(float duration)
    {
        HideBlackMask(duration);
        await GameTask.DelayReal(WholeMilliseconds(duration));
    }

    public static void EnableFullScreenUIBlock(bool isEnable) => BlackMask()?.EnableBlock(isEnable);

    /// <summary>Loads the gray material (a relative asset path) and keeps it.</summary>
    public static async Task LoadGrayMaterialAsync()
        => grayMaterial = await ResourceUtility.LoadAssetAsync<Material>(GrayMaterialPath, isRelativePath: true);

    /// <summary>Gives the graphic the gray material, or back the default one; a null graphic is ignored.</summary>
    public static void SetGray(Graphic? uiGraphic, bool isGray)
    {
        if (uiGraphic is null)
            return;
        uiGraphic.material = isGray ? grayMaterial : null;
    }

    public static void SetGray(Graphic?[]? graphics, bool isGray)
    {
        if (graphics is null)
            return;
        foreach (var graphic in graphics)
            SetGray(graphic, isGray);
    }

    /// <summary>Adds an entry of <paramref name="eventType"/> with one listener to the object's event trigger, adding the trigger when missing.</summary>
    public static void AddEventListener(SceneObject targetUiObject, EventTriggerType eventType, Action<BaseEventData> callback)
        => AddEventListener<EventTrigger>(targetUiObject, eventType, callback);

    /// <summary>The same on a trigger of type <typeparamref name="T"/> (a trigger that also passes events on, say).</summary>
    public static void AddEventListener<T>(SceneObject targetUiObject, EventTriggerType eventType, Action<BaseEventData> callback) where T : EventTrigger, new()
    {
        ArgumentNullException.ThrowIfNull(targetUiObject);
        ArgumentNullException.ThrowIfNull(callback);
        var trigger = targetUiObject.GetOrAddComponent<T>();
        var entry = new EventTrigger.Entry { eventID = eventType };
        entry.callback.AddListener(callback);
        trigger.triggers.Add(entry);
    }

    /// <summary>The same on a trigger that passes the events it has no entry for up to its parents.</summary>
    public static void AddPropagateEventListener(SceneObject targetUiObject, EventTriggerType eventType, Action<BaseEventData> callback)
        => AddEventListener<PropagateEventTrigger>(targetUiObject, eventType, callback);

    /// <summary>Clears the entries of the object's event trigger, if it has one.</summary>
    public static void RemoveAllEventListener(SceneObject targetUiObject)
        => targetUiObject.GetComponent<EventTrigger>()?.triggers.Clear();

    private static IBlackMaskForm? BlackMask() => UISystem.Get()?.FindOpenForm<IBlackMaskForm>();

    private static float WholeMilliseconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? (int)(seconds * 1000f) / 1000f : 0f;

    private static string FormName(int formType)
        => UIConfig.GetUiAssetNameAndDepth(formType, out var name, out _) ? name : formType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string NoSystem(int formType) => $"form {FormName(formType)} cannot open: there is no UISystem";

    // The reason is the content error itself, so the fault panel names the file and the place in it.
    private static InvalidOperationException NotOpened(int formType, string why) => new($"form {FormName(formType)} did not open: {why}");
}
