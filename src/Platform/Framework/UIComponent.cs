using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's UI component: forms made from templates, opened into named groups with depths. An open
/// is done inside the call, in this order: on the template's first use its instance is made by the helper
/// named in <see cref="uiFormHelperTypeName"/> and initialised; the form goes on top of its group (the group
/// renumbers its depths); the form's open step runs; the opened notice goes out (queued here; a derived
/// component may deliver it at once). A template that cannot be loaded or made is logged once with its
/// name and answered with the failure notice, always queued. Closed forms keep their instance for the next
/// open of the same template; instances never expire.
/// </summary>
public class UIComponent : Behaviour, IContentChecked
{
    /// <summary>Full name of the <see cref="UIFormHelper"/> type that makes the form objects.</summary>
    public string uiFormHelperTypeName = typeof(UIFormHelper).FullName!;

    private readonly Dictionary<string, UIGroup> groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> groupsByDepth = new();
    private readonly Dictionary<string, (object Asset, UIForm Form)> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneDocument> preloaded = new(StringComparer.Ordinal);
    private readonly List<UIForm> open = new();
    private readonly List<UIForm> updating = new();
    private UIFormHelper? helper;
    private EventComponent? eventComponent;
    private int serial;

    /// <summary>Where the notices go; found in the world when not set.</summary>
    public EventComponent? EventComponent
    {
        get => eventComponent.Exists() ? eventComponent : eventComponent = FrameworkLookup.Find<EventComponent>(this);
        set => eventComponent = value;
    }

    /// <summary>Reads a form template by its asset path; by default the world's asset store reads the document.</summary>
    public Func<string, object>? FormAssetLoader { get; set; }

    public UIFormHelper Helper => helper ??= MakeHelper();

    public int UIGroupCount => groups.Count;

    public bool HasUIGroup(string uiGroupName) => groups.ContainsKey(uiGroupName);

    public UIGroup? GetUIGroup(string uiGroupName) => groups.GetValueOrDefault(uiGroupName);

    /// <summary>Adds a group with its depth; false when a group of that name exists. The group gets an object of its own under the component's.</summary>
    public bool AddUIGroup(string uiGroupName, int depth)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (groups.ContainsKey(uiGroupName))
            return false;
        var groupObject = new SceneObject("UI Group - " + uiGroupName);
        groupObject.Transform.SetParent(Transform, false);
        var groupHelper = groupObject.AddComponent<UIGroupHelper>();
        var group = new UIGroup(uiGroupName, depth, groupHelper);
        groupHelper.Group = group;
        groups.Add(uiGroupName, group);
        var at = groupsByDepth.Count;
        while (at > 0 && groupsByDepth[at - 1].Depth > depth)
            at--;
        groupsByDepth.Insert(at, group);
        return true;
    }

    /// <summary>The open forms, in the order they were opened.</summary>
    public IReadOnlyList<UIForm> OpenForms => open;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var form in open)
            if (form.SerialId == serialId)
                return form;
        return null;
    }

    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var form in open)
            if (form.UIFormAssetName == uiFormAssetName)
                return form;
        return null;
    }

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    /// <summary>Opens are done inside the call, so nothing is ever loading.</summary>
    public bool IsLoadingUIForm(int serialId) => false;

    /// <summary>Opens the form of <paramref name="uiFormAssetName"/> on top of <paramref name="uiGroupName"/>; answers the open's serial id.</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiFormAssetName);
        if (!groups.TryGetValue(uiGroupName, out var group))
            throw new FrameworkException($"UI group '{uiGroupName}' does not exist.");
        if (GetUIForm(uiFormAssetName) is not null)
            throw new FrameworkException($"UI form '{uiFormAssetName}' is already open.");
        var serialId = ++serial;
        var started = Time.UnscaledTimeSinceStart;
        UIForm form;
        try
        {
            form = Prepare(serialId, uiFormAssetName, group, userData);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            var message = exception.Message.Contains(uiFormAssetName, StringComparison.Ordinal) ? exception.Message : $"{uiFormAssetName}: {exception.Message}";
            Log.Error("UI form open failed: " + message);
            Notify(OpenUIFormFailureEventArgs.Create(serialId, uiFormAssetName, uiGroupName, message, userData), immediately: false);
            return serialId;
        }
        open.Add(form);
        group.Push(form);
        form.OnOpen(userData);
        OnOpenUIFormSuccess(form, (float)(Time.UnscaledTimeSinceStart - started), userData);
        return serialId;
    }

    /// <summary>
    /// Builds the instance of <paramref name="uiFormAssetName"/> ahead of its first open (at a load), so the
    /// open only brings it into the world; nothing when the form has its instance already or its templates
    /// come from a custom loader. A template that fails here fails its open the same way, reported there.
    /// </summary>
    public void PreloadUIForm(string uiFormAssetName)
    {
        ArgumentNullException.ThrowIfNull(uiFormAssetName);
        if (FormAssetLoader is not null || HasUIFormInstance(uiFormAssetName))
            return;
        var store = AssetStore.Of(World.Require());
        if (store.Prebuild(uiFormAssetName, 1))
            preloaded[uiFormAssetName] = store.LoadDocument(uiFormAssetName);
    }

    /// <summary>Whether <paramref name="uiFormAssetName"/> has its instance, made by an open and kept since.</summary>
    public bool HasUIFormInstance(string uiFormAssetName)
        => cache.TryGetValue(uiFormAssetName, out var cached) && cached.Form.Exists();

    /// <summary>Closes an open form; its instance is kept for the next open of its template.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        var form = GetUIForm(serialId) ?? throw new FrameworkException($"UI form '{serialId}' is not open.");
        CloseUIForm(form, userData);
    }

    public void CloseUIForm(UIForm form, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!open.Remove(form))
            throw new FrameworkException($"UI form '{form.UIFormAssetName}' is not open.");
        try
        {
            form.OnClose(isShutdown: false, userData);
        }
        finally
        {
            form.UIGroup?.Remove(form);
            form.DepthInUIGroup = -1;
        }
    }

    /// <summary>The form was opened: the opened notice goes out queued.</summary>
    protected virtual void OnOpenUIFormSuccess(UIForm form, float duration, object? userData)
        => Notify(OpenUIFormSuccessEventArgs.Create(form, duration, userData), immediately: false);

    /// <summary>Sends a notice through the event component, at once or queued.</summary>
    protected void Notify(GameEventArgs notice, bool immediately)
        => EventComponent.Deliver(EventComponent, this, "UI component", notice, immediately);

    protected internal override void Update()
    {
        if (open.Count == 0)
            return;
        updating.Clear();
        foreach (var group in groupsByDepth)
            updating.AddRange(group.Forms);
        foreach (var form in updating)
        {
            if (!open.Contains(form) || form.IsDestroyed)
                continue;
            try { form.OnUpdate(Time.DeltaTime, Time.UnscaledDeltaTime); }
            catch (Exception exception) { Log.Exception(exception, $"update of form {form.UIFormAssetName}"); }
        }
        updating.Clear();
    }

    protected internal override void OnDestroy()
    {
        updating.Clear();
        updating.AddRange(open);
        open.Clear();
        foreach (var form in updating)
        {
            if (form.IsDestroyed)
                continue;
            try { form.OnClose(isShutdown: true, null); }
            catch (Exception exception) { Log.Exception(exception, $"shutting down form {form.UIFormAssetName}"); }
        }
        updating.Clear();
        cache.Clear();
        preloaded.Clear();
    }

    private UIForm Prepare(int serialId, string assetName, UIGroup group, object? userData)
    {
        if (cache.TryGetValue(assetName, out var cached) && cached.Form.Exists())
        {
            cached.Form.OnInit(serialId, assetName, group, isNewInstance: false, userData);
            return cached.Form;
        }
        // A template read at its preload is not looked up again.
        object asset = preloaded.Remove(assetName, out var template) ? template : (FormAssetLoader ?? LoadTemplate)(assetName);
        var instance = Helper.InstantiateUIForm(asset);
        UIForm? form = null;
        try
        {
            form = Helper.CreateUIForm(instance, group, userData)
                ?? throw new FrameworkException($"{assetName}: the form helper made no form object");
            form.OnInit(serialId, assetName, group, isNewInstance: true, userData);
        }
        catch
        {
            Helper.ReleaseUIForm(asset, instance);
            throw;
        }
        cache[assetName] = (asset, form);
        return form;
    }

    private static object LoadTemplate(string assetPath)
    {
        var document = AssetStore.Of(World.Require()).LoadDocument(assetPath);
        if (!document.IsTemplate)
            throw new ContentException(document.DisplayPath, null, "this is a scene, not a template");
        return document;
    }

    /// <summary>A document whose helper name finds no form helper fails to load.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (HelperTypes.Find<UIFormHelper>(uiFormHelperTypeName) is null)
            throw check.Fault(nameof(uiFormHelperTypeName), $"'{MessageText.Shorten(uiFormHelperTypeName)}' is not a UI form helper type");
    }

    private UIFormHelper MakeHelper()
    {
        if (HelperTypes.Find<UIFormHelper>(uiFormHelperTypeName) is { } type)
            return (UIFormHelper)Activator.CreateInstance(type)!;
        throw new FrameworkException($"UI form helper type '{MessageText.Shorten(uiFormHelperTypeName)}' is not a UI form helper.");
    }
}
