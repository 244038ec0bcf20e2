using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.Tween;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>A hit popup: the coins of an obstacle hit, rising 200 units from the hit point and fading out over 2 s.</summary>
public sealed class BattleCollideRewardPanel : Behaviour
{
    public const float RiseHeight = 200f;
    public const float ShowSeconds = 2f;

    public Label? goldText;
    public RectTransform? rootTransform;
    public CanvasGroup? rootCanvasGroup;

    /// <summary>Shows <paramref name="rewardGold"/> at <paramref name="localPosition"/> of the parent, then calls <paramref name="onComplete"/> once faded.</summary>
    public void ShowPanelAnimation(int rewardGold, Vector3 localPosition, Action? onComplete)
    {
        var root = rootTransform ?? throw new InvalidOperationException($"{SceneObject.Path}: the popup has no root rectangle");
        if (goldText is not null)
            goldText.Text = NumberTexts.Plain.Of(rewardGold);
        Tweens.Kill(root);
        // The point is in the parent's local space; the rise drives the same space.
        root.LocalPosition = new Vector3(localPosition.X, localPosition.Y, 0f);
        root.Transform.TweenLocalMove(localPosition + RiseHeight * Vector3.UnitY, ShowSeconds);
        if (rootCanvasGroup is null)
        {
            return;
        }
        var group = rootCanvasGroup;
        Tweens.Kill(group);
        group.Alpha = 1f;
        group.TweenFade(0f, ShowSeconds).OnComplete(onComplete);
    }
}
