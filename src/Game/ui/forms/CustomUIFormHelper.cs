using System.Numerics;
using Platform.Engine;
using Platform.Framework;

namespace Game.UI;

/// <summary>The game's form-creation hook: a new instance goes under its group's object at unit scale and gets a <see cref="GameUIForm"/>.</summary>
public sealed class CustomUIFormHelper : UIFormHelper
{
    public override UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData)
    {
        if (uiFormInstance is not SceneObject instance)
            return null;
        instance.Transform.SetParent(uiGroup.Helper.Transform);
        instance.Transform.LocalScale = Vector3.One;
        return instance.GetComponent<GameUIForm>() ?? instance.AddComponent<GameUIForm>();
    }
}
