using Platform.Content;
using Platform.Framework;

namespace Game.UI;

/// <summary>
/// The framework's UI component as the game uses it: forms are made by <see cref="CustomUIFormHelper"/>, and
/// the opened notice is delivered at once, so the UI system records the form and runs its open step within
/// the open call. The failure notice keeps its queued delivery.
/// </summary>
[StartSceneObject]
public sealed class CustomUIComponent : UIComponent
{
    public CustomUIComponent()
    {
        uiFormHelperTypeName = typeof(CustomUIFormHelper).FullName!;
    }

    protected override void OnOpenUIFormSuccess(UIForm form, float duration, object? userData)
        => Notify(OpenUIFormSuccessEventArgs.Create(form, duration, userData), immediately: true);
}
