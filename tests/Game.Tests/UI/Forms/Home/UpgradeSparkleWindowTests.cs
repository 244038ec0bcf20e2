using Game.Common;
using Game.GameSystem;
using Game.Report;
using Game.Tests.Support;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.UI;
using Table;

namespace Game.Tests.UI.Screens;

/// <summary>A purchase on the shipped home screen in a real window: the bought button's sparkles show in the picture over the button.</summary>
public class UpgradeSparkleWindowTests
{
    [WindowFact]
    public void A_purchase_s_sparkles_show_in_the_picture_over_the_bought_button()
    {
        using var window = new FormWindow(FormWindow.ShippedForm);
        const int width = FormWindow.Width, height = FormWindow.Height;
        PropertyUpgradeTable.Parse(File.ReadAllBytes(Path.Combine(GameHostFactory.ContentRoot, "Assets/Game/Table/PropertyUpgrade.bytes")));
        new CoroutineSystem();
        new ReportEventSystem();
        // Enough for the engine and its next level, so no button turns gray and only the sparkles change the icon.
        GameDataSystem.Get()!.IncreaseCoin(250);
        UIUtility.OpenForm(HomeForm.UniqueId, new HomeForm.OpenParameter(true));
        // The panels slide in for a second; the first waggle waits a second more.
        window.Step(75);
        var home = UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)!;
        var engine = home.UpgradeButtons!.Single(b => b.PropertyType == PlayerUpgradePropertyType.Engine);
        var icon = engine.CacheTransform.SceneObject.GetComponentsInChildren<RectTransform>().Single(r => r.SceneObject.Name == "IconBack");
        var before = window.Backend.LastCapture.ToArray();
        window.Backend.SaveCapture(Path.Combine(window.Folder, "upgrade-before.png"));

        engine.Button!.onClick.Invoke();
        window.Step(8);
        var after = window.Backend.LastCapture.ToArray();
        var shot = Path.Combine(window.Folder, "upgrade-after.png");
        window.Backend.SaveCapture(shot);
        Assert.Equal(2, GameDataSystem.Get()!.GetPlayerPropertyLevel(PlayerUpgradePropertyType.Engine));
        Assert.False(engine.uiGrayHandler!.IsGray);

        // The icon's square on the screen: the button is opaque there, so only particles drawn over it can change it.
        var camera = Game.UICamera.Current!.Camera!;
        var a = RectTransformUtility.LocalPointToScreenPoint(icon, icon.Rect.Min, camera);
        var b = RectTransformUtility.LocalPointToScreenPoint(icon, icon.Rect.Max, camera);
        int x0 = (int)MathF.Max(0, MathF.Min(a.X, b.X)), x1 = (int)MathF.Min(width, MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Max(0, height - MathF.Max(a.Y, b.Y)), y1 = (int)MathF.Min(height, height - MathF.Min(a.Y, b.Y));
        Assert.True(x1 - x0 > 40 && y1 - y0 > 40, $"the icon covers only {x0}..{x1} × {y0}..{y1}");
        var changed = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = before[y * width + x];
                var q = after[y * width + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 100)
                    changed++;
            }
        var share = changed / (float)((x1 - x0) * (y1 - y0));
        Assert.True(share > 0.05f, $"only {share:P2} of the icon's pixels changed under the sparkles (picture {shot})");
    }
}
