using Platform.Framework;

namespace Game.UI;

/// <summary>The framework's form object with an open step that does nothing: the UI system opens the form's logic itself.</summary>
public sealed class GameUIForm : UIForm
{
    public override void OnOpen(object? userData)
    {
    }
}
