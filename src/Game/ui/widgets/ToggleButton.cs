using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI.Form;

/// <summary>A button whose icon shows one of two sprites; it keeps no state, so the sprite set last shows.</summary>
public sealed class ToggleButton : Behaviour
{
    public Button? button;

    public Image? toggleIconImage;

    public Sprite? onSprite;

    public Sprite? offSprite;

    /// <summary>The button's target image.</summary>
    public Image? ButtonImage => Required().TargetGraphic as Image;

    /// <summary>The button's click event.</summary>
    public Button.ButtonClickedEvent OnClick => Required().onClick;

    public void On() => Icon().sprite = onSprite;

    public void Off() => Icon().sprite = offSprite;

    private Button Required() => button ?? throw new InvalidOperationException($"toggle button {SceneObject.Name} has no button");

    private Image Icon() => toggleIconImage ?? throw new InvalidOperationException($"toggle button {SceneObject.Name} has no icon image");
}
