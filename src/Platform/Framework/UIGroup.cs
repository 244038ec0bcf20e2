using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// A named layer of forms with a depth. Its forms are stacked in the order they were opened, the newest on
/// top; a form's depth in the group is its place in that stack, 0 for the bottom one. Whenever the stack
/// changes, each form whose place changed (and the one just added) hears its new depth.
/// </summary>
public sealed class UIGroup
{
    private readonly List<UIForm> forms = new();
    private readonly List<UIForm> refreshing = new();

    internal UIGroup(string name, int depth, UIGroupHelper helper)
    {
        Name = name;
        Depth = depth;
        Helper = helper;
    }

    public string Name { get; }

    /// <summary>The group's depth; its forms draw above those of groups with a lower depth.</summary>
    public int Depth { get; }

    /// <summary>The group's scene behaviour; its forms live under the helper's object.</summary>
    public UIGroupHelper Helper { get; }

    public int UIFormCount => forms.Count;

    /// <summary>The open forms, bottom first.</summary>
    public IReadOnlyList<UIForm> Forms => forms;

    /// <summary>The form on top, or null.</summary>
    public UIForm? CurrentUIForm => forms.Count > 0 ? forms[^1] : null;

    public bool HasUIForm(UIForm form) => forms.Contains(form);

    internal void Push(UIForm form)
    {
        forms.Add(form);
        Refresh(form);
    }

    internal void Remove(UIForm form)
    {
        if (forms.Remove(form))
            Refresh(null);
    }

    private void Refresh(UIForm? added)
    {
        refreshing.Clear();
        refreshing.AddRange(forms);
        for (var i = 0; i < refreshing.Count; i++)
        {
            var form = refreshing[i];
            if (form.DepthInUIGroup == i && form != added)
                continue;
            form.DepthInUIGroup = i;
            try { form.OnDepthChanged(Depth, i); }
            catch (Exception exception) { Log.Exception(exception, $"depth change of form {form.UIFormAssetName}"); }
        }
        refreshing.Clear();
    }

    public override string ToString() => $"{Name} (depth {Depth})";
}
