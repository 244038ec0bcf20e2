using Game.GameSystem;
using Game.Tests.Support;
using Game.UI.Form;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Platform.UI;

namespace Game.Tests.UI.Screens;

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
        const int width = FormWindow.Width, height = FormWindow.Height;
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
        var camera = Game.UICamera.Current!.Camera!;
        var a = RectTransformUtility.LocalPointToScreenPoint(panel, panel.Rect.Min, camera);
        var b = RectTransformUtility.LocalPointToScreenPoint(panel, panel.Rect.Max, camera);
        int x0 = (int)MathF.Max(0, MathF.Min(a.X, b.X)), x1 = (int)MathF.Min(width, MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Max(0, height - MathF.Max(a.Y, b.Y)), y1 = (int)MathF.Min(height, height - MathF.Min(a.Y, b.Y));
        Assert.True(x1 - x0 > width / 2 && y1 - y0 > height / 3, $"the settlement panel covers only {x0}..{x1} × {y0}..{y1}");

        // Particles drawn over the panel change its pixels boldly; drawn under it, they would show only faintly through it.
        var changed = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = before[y * width + x];
                var q = after[y * width + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 240)
                    changed++;
            }
        var share = changed / (float)((x1 - x0) * (y1 - y0));
        Assert.True(share > 0.015f, $"only {share:P2} of the panel's pixels changed boldly under the effects (picture {shot})");
    }
}
