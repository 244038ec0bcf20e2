using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The UI component's hook for making form objects. This default one makes a copy of the template (a
/// document, or a factory that builds the tree in code), puts it under its group's object and gives it a
/// <see cref="UIForm"/>; a game derives from it to make its own form objects.
/// </summary>
public class UIFormHelper
{
    /// <summary>Makes an instance of a loaded template.</summary>
    public virtual object InstantiateUIForm(object uiFormAsset) => uiFormAsset switch
    {
        SceneDocument template => AssetStore.Of(World.Require()).Instantiate(template),
        Func<SceneObject> factory => factory(),
        _ => throw new FrameworkException($"UI form asset '{uiFormAsset}' is not a template."),
    };

    /// <summary>Makes the form object of an instance in <paramref name="uiGroup"/>; null when it cannot.</summary>
    public virtual UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData)
    {
        if (uiFormInstance is not SceneObject instance)
            return null;
        instance.Transform.SetParent(uiGroup.Helper.Transform);
        return instance.GetComponent<UIForm>() ?? instance.AddComponent<UIForm>();
    }

    /// <summary>Releases an instance: its object is destroyed.</summary>
    public virtual void ReleaseUIForm(object uiFormAsset, object? uiFormInstance)
    {
        if (uiFormInstance is EngineObject engineObject)
            EngineObject.Destroy(engineObject);
    }
}
