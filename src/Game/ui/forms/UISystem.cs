using Game.GameEvent;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;

namespace Game.GameSystem;

/// <summary>
/// The form system: opens forms (at once, or one after another in a queue), closes them, answers which are
/// open, spreads the open forms' canvases from the UI camera's far plane towards it in sorting order,
/// counts the open full-screen forms for the game camera, and fires the opened and closed game events.
/// A form whose template fails to load is dropped from the opening set, its open request's failure
/// callback runs with the content error (the file and the place in it), which is kept until the form's
/// next open, and a queued request that failed leaves the head of the queue so the next one opens.
/// </summary>
public sealed class UISystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly HashSet<int> openingFormTypeSet = new();
    private readonly Dictionary<int, GameUIFormLogic> openedUiFormDic = new();
    private readonly Queue<WaitingOpenFormInfo> waitingOpenFormInfoQueue = new();
    private readonly Dictionary<int, string> openFailures = new();
    private readonly List<GameUIFormLogic> cacheFormList = new();
    private int fullScreenCoverFormOpenCount;
    private bool subscribed;

    static UISystem()
    {
    }

    public UISystem()
    {
        Framework.EventComponent.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        Framework.EventComponent.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
        subscribed = true;
    }

    /// <summary>One queued open request.</summary>
    public sealed record WaitingOpenFormInfo(int formType, Action<GameUIFormLogic>? onOpenCallback, object? userData);

    public override int ID => UniqueId;

    public static UISystem? Get() => SystemEntry.GetSystem(UniqueId) as UISystem;

    /// <summary>True while a form that covers the whole screen is open; the game camera does not draw then.</summary>
    public bool HaveFullScreenCoverFormOpened => fullScreenCoverFormOpenCount > 0;

    /// <summary>Open full-screen forms.</summary>
    public int FullScreenCoverFormOpenCount => fullScreenCoverFormOpenCount;

    /// <summary>Queued open requests, the head first (its form is open or being opened).</summary>
    public int WaitingOpenFormCount => waitingOpenFormInfoQueue.Count;

    /// <summary>Opens a form; <paramref name="onOpenComplete"/> receives its logic once it is open, which with the game's UI component is before this returns.</summary>
    public void OpenForm(int formType, Action<GameUIFormLogic>? onOpenComplete, object? userData)
        => OpenForm(formType, onOpenComplete, null, userData);

    /// <summary>As <see cref="OpenForm(int, Action{GameUIFormLogic}?, object?)"/>, with a callback for a form whose template fails to load, given why.</summary>
    public void OpenForm(int formType, Action<GameUIFormLogic>? onOpenComplete, Action<string>? onOpenFailure, object? userData)
    {
        var registered = UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out var depth);
        if (IsFormOpenedOrOpening(formType))
            throw new InvalidOperationException("重复打开UI界面： " + assetName);
        if (!registered)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "无法打开UI: {0}", formType));
        openingFormTypeSet.Add(formType);
        openFailures.Remove(formType);
        var data = ReferencePool.Acquire<OpenFormData>();
        data.openUserData = userData;
        data.formType = formType;
        data.onComplete = onOpenComplete;
        data.onFailure = onOpenFailure;
        try
        {
            Framework.UiComponent.OpenUIForm(AssetPathUtility.GetUIFormAssetPath(assetName), depth.ToString(System.Globalization.CultureInfo.InvariantCulture), 2, data);
        }
        catch
        {
            // The framework refused the request itself (no such group, say): nothing is opening.
            if (openingFormTypeSet.Remove(formType))
                ReferencePool.Release(data);
            throw;
        }
    }

    /// <summary>
    /// Builds the form's objects ahead of its first open (at a level load), so that open only brings them into
    /// the world; a form already made, or not registered, is left alone. A damaged template fails its open as before.
    /// </summary>
    public void PreloadForm(int formType)
    {
        if (UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out _))
            Framework.UiComponent.PreloadUIForm(AssetPathUtility.GetUIFormAssetPath(assetName));
    }

    /// <summary>Whether the form's objects have been made (by an open, and kept since).</summary>
    public bool HasFormInstance(int formType)
        => UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out _) && Framework.UiComponent.HasUIFormInstance(AssetPathUtility.GetUIFormAssetPath(assetName));

    /// <summary>Queues an open: it opens when the request ahead of it has been closed.</summary>
    public void OpenFormInQueue(int formType, Action<GameUIFormLogic>? onOpenComplete, object? userData)
    {
        waitingOpenFormInfoQueue.Enqueue(new WaitingOpenFormInfo(formType, onOpenComplete, userData));
        if (waitingOpenFormInfoQueue.Count != 1)
            return;
        try
        {
            OpenForm(formType, onOpenComplete, userData);
        }
        catch
        {
            // A request that cannot even be asked for would hold the queue for good.
            waitingOpenFormInfoQueue.Clear();
            throw;
        }
    }

    /// <summary>Closes an open form; a form still opening is left to open. Then the queue moves on if its head was this type.</summary>
    public void CloseForm(int formType)
    {
        if (openingFormTypeSet.Contains(formType))
            return;
        if (openedUiFormDic.TryGetValue(formType, out var logic))
        {
            // The framework closes it first, so the form's own close still finds itself open here. A close
            // asked for from inside that one has done the rest already.
            if (logic.UIForm is { } form && !form.IsDestroyed && Framework.UiComponent.HasUIForm(form.SerialId))
                Framework.UiComponent.CloseUIForm(form);
            if (!openedUiFormDic.Remove(formType))
                return;
            SortOpenedFormZPosition();
            if (UIConfig.CoversFullScreen(formType))
                fullScreenCoverFormOpenCount = Math.Max(0, fullScreenCoverFormOpenCount - 1);
            Framework.EventComponent.Fire(this, OnFormClosedEventArgs.Create(formType));
        }
        AdvanceQueue(formType);
    }

    public bool IsFormOpened(int formType) => openedUiFormDic.ContainsKey(formType);

    /// <summary>Why the last open of <paramref name="formType"/> failed, naming the template and the place in it; null when it has not failed since it was last asked for.</summary>
    public string? OpenFailure(int formType) => openFailures.GetValueOrDefault(formType);

    public bool IsFormOpenedOrOpening(int formType) => openedUiFormDic.ContainsKey(formType) || openingFormTypeSet.Contains(formType);

    public GameUIFormLogic? GetForm(int formType) => openedUiFormDic.GetValueOrDefault(formType);

    public T? GetForm<T>(int formType) where T : GameUIFormLogic => GetForm(formType) as T;

    /// <summary>The first open form that is a <typeparamref name="T"/>, or null.</summary>
    public T? FindOpenForm<T>() where T : class
    {
        foreach (var logic in openedUiFormDic.Values)
            if (logic is T match)
                return match;
        return null;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (!subscribed)
            return;
        subscribed = false;
        var events = Framework.EventComponent;
        events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        events.Unsubscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs { UserData: OpenFormData data } notice)
            return;
        openingFormTypeSet.Remove(data.formType);
        try
        {
            var form = notice.UIForm;
            if (form?.Logic is not GameUIFormLogic logic)
                throw new InvalidOperationException("打开面板 " + form?.Name + " 无法获取到GameUIFormLogic类型");
            openedUiFormDic.Add(data.formType, logic);
            SortOpenedFormZPosition();
            if (UIConfig.CoversFullScreen(data.formType))
                fullScreenCoverFormOpenCount++;
            logic.OnCustomOpen(data.openUserData);
            data.onComplete?.Invoke(logic);
            Framework.EventComponent.Fire(this, OnFormOpenedEventArgs.Create(logic, data.formType));
        }
        finally
        {
            ReferencePool.Release(data);
        }
    }

    private void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormFailureEventArgs { UserData: OpenFormData data } failure)
            return;
        var formType = data.formType;
        openingFormTypeSet.Remove(formType);
        openFailures[formType] = failure.ErrorMessage;
        var onFailure = data.onFailure;
        ReferencePool.Release(data);
        try
        {
            onFailure?.Invoke(failure.ErrorMessage);
        }
        finally
        {
            // A failed queued form would otherwise hold the queue for good: the next request gets its turn.
            if (waitingOpenFormInfoQueue.Count > 0 && waitingOpenFormInfoQueue.Peek().formType == formType && !IsFormOpenedOrOpening(formType))
                AdvanceQueue(formType);
        }
    }

    private void AdvanceQueue(int formType)
    {
        if (waitingOpenFormInfoQueue.Count == 0 || waitingOpenFormInfoQueue.Peek().formType != formType)
            return;
        waitingOpenFormInfoQueue.Dequeue();
        if (waitingOpenFormInfoQueue.Count == 0)
            return;
        var next = waitingOpenFormInfoQueue.Peek();
        if (next.formType == formType)
            OpenSameFormAgainAsync(next).Forget();
        else
            OpenQueued(next);
    }

    private void OpenQueued(WaitingOpenFormInfo info)
    {
        try
        {
            OpenForm(info.formType, info.onOpenCallback, info.userData);
        }
        catch (Exception exception)
        {
            // A request that cannot even be asked for (unregistered, or already open) would hold the queue for good.
            Log.Exception(exception, $"queued open of form {info.formType}");
            AdvanceQueue(info.formType);
        }
    }

    private async Task OpenSameFormAgainAsync(WaitingOpenFormInfo info)
    {
        while (IsFormOpenedOrOpening(info.formType))
            await GameTask.NextFrame();
        await GameTask.NextFrame();
        OpenQueued(info);
    }

    /// <summary>Spreads the open forms' canvases: form i of n, lowest sorting order first, sits at (F − 1) − (F − 1) ÷ n × i from the UI camera.</summary>
    private void SortOpenedFormZPosition()
    {
        cacheFormList.Clear();
        foreach (var logic in openedUiFormDic.Values)
            cacheFormList.Add(logic);
        cacheFormList.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        var far = UICamera.Current?.Camera?.FarClipPlane ?? 1000f;
        var n = cacheFormList.Count;
        for (var i = 0; i < n; i++)
        {
            var canvas = cacheFormList[i].Canvas;
            canvas.planeDistance = (far - 1f) - (far - 1f) / n * i;
        }
        cacheFormList.Clear();
    }
}
