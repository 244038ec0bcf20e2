using Platform.Engine;
using Platform.Rendering;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form;

/// <summary>The top-most cover: a full-screen black image that fades in and out, and an object that swallows all input while active.</summary>
public sealed class BlackForm : GameUIFormLogic, IBlackMaskForm
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static BlackForm() => UIConfig.RegisterForm(UniqueId, "BlackForm", UiDepth.Highest, false);

    private static readonly Color Opaque = new(0f, 0f, 0f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Image? blackImage;
    public SceneObject? blockObject;

    public override int FormType => UniqueId;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (blackImage is not null)
            blackImage.Enabled = false;
        blockObject?.SetActive(false);
    }

    public void ShowBlackMask(float duration)
    {
        if (blackImage is null)
            return;
        blackImage.Enabled = true;
        // Kill first in both cases: a hide still running would otherwise switch the image off when it ends.
        Tweens.Kill(blackImage);
        if (duration <= 0f)
            blackImage.color = Opaque;
        else
            blackImage.TweenColor(Opaque, duration);
    }

    public void HideBlackMask(float duration)
    {
        if (blackImage is null)
            return;
        if (duration <= 0f)
        {
            // Off at once; a fade still running goes on, unseen, and changes nothing that shows.
            blackImage.Enabled = false;
            return;
        }
        Tweens.Kill(blackImage);
        var image = blackImage;
        image.TweenColor(Clear, duration).OnComplete(() => image.Enabled = false);
    }

    public void EnableBlock(bool isEnable) => blockObject?.SetActive(isEnable);
}
