using Game.Common;
using Game.GameSystem;
using Game.Report;
using Game.Tests.Support;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.UI;
using Table;

namespace Game.Tests.UI.Forms.Home;

/// <summary>A purchase on the shipped home screen in a real window: the bought button's sparkles show in the picture over the button.</summary>
public class UpgradeSparkleWindowTests
{
    [WindowFact]
    public void A_purchase_s_sparkles_show_in_the_picture_over_the_bought_button()
    {
        using var window = new FormWindow(FormWindow.ShippedForm);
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
        var (share, w, h) = FormWindow.ShareChanged(before, after, icon, 100);
        Assert.True(w > 40 && h > 40, $"the icon covers only {w} × {h} pixels");
        Assert.True(share > 0.05f, $"only {share:P2} of the icon's pixels changed under the sparkles (picture {shot})");
    }
}
