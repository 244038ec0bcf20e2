using Game.GameSystem;
using Game.Tests.Support;
using Game.UI.Form;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Platform.UI;

namespace Game.Tests.UI.Forms.Overlay;

/// <summary>
/// The shipped win effects over the shipped settlement screen in a real window: the particles show in the
/// picture on top of the screen's panel.
/// </summary>
public class WinEffectWindowTests
{
    [WindowFact]
    public void The_win_effects_show_in_the_picture_over_the_settlement_panel()
    {
        using var window = new FormWindow(FormWindow.ShippedForm);
        new CoroutineSystem();
        UIUtility.OpenForm(SettlementForm.UniqueId, new SettlementForm.OpenParameter { rewardCoin = 120, bonusCoin = 30, distance = 240, passLevelDistance = 200, shouldOpenNextMap = true });
        UIUtility.OpenForm(FxEffectForm.UniqueId, null);
        // The settlement's own timeline runs to its end first, so what changes afterwards is the effects'.
        window.Step(8 * 60);
        var before = window.Backend.LastCapture.ToArray();
        window.Backend.SaveCapture(Path.Combine(window.Folder, "win-effects-before.png"));

        UIUtility.GetForm<FxEffectForm>(FxEffectForm.UniqueId)!.PlayWinFxEffect();
        window.Step(78);
        var after = window.Backend.LastCapture.ToArray();
        var shot = Path.Combine(window.Folder, "win-effects-after.png");
        window.Backend.SaveCapture(shot);

        // The settlement's panel on the screen, from its rectangle's corners.
        var settlement = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId)!;
        var panel = settlement.SceneObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject != settlement.SceneObject)
            .Select(i => i.RectTransform).OrderByDescending(r => r.Size.X * r.Size.Y).First();
        var (share, w, h) = FormWindow.ShareChanged(before, after, panel, 240);
        Assert.True(w > FormWindow.Width / 2 && h > FormWindow.Height / 3, $"the settlement panel covers only {w} × {h} pixels");
        // Particles drawn over the panel change its pixels boldly; drawn under it, they would show only faintly through it.
        Assert.True(share > 0.015f, $"only {share:P2} of the panel's pixels changed boldly under the effects (picture {shot})");
    }
}
