/*
 * Checks that HomeForm and the battle screen's BattleInfoRefresher do not depend on a panel's
 * finished callback when they have no panels. Each test opens the form once to get its instance,
 * closes it, empties movePanels and opens it again, then asserts without running time.
 */
using Game.Tests.UI.Forms;
using Game.UI;
using Game.UI.Form.Battle;
using Game.UI.Form.Home;

namespace Game.Tests.UI.Panels;

/// <summary>Screens whose templates give no panel to move act at once instead of waiting for ever.</summary>
public class EmptyPanelTests
{
    [Fact]
    public void With_no_panel_the_home_buttons_respond_at_once_and_the_close_animation_closes_at_once()
    {
        using var world = new ScreenWorld();
        var form = world.Open<HomeForm>(HomeForm.UniqueId, new HomeForm.OpenParameter(true));
        world.Close(HomeForm.UniqueId);
        form.movePanels = [];

        world.Open<HomeForm>(HomeForm.UniqueId, new HomeForm.OpenParameter(true));
        Assert.All(form.UpgradeButtons!, b => Assert.True(b.Button!.Enabled));

        // With no panel to move out, the form has to be closed by the time this call returns.
        form.CloseAnimation();
        Assert.False(world.Ui.UiSystem!.IsFormOpened(HomeForm.UniqueId));
    }

    [Fact]
    public void With_no_hud_panel_the_skip_is_usable_at_once()
    {
        using var world = new ScreenWorld();
        var form = world.Open<BattleForm>(BattleForm.UniqueId);
        var info = form.GetComponent<BattleInfoRefresher>()!;
        world.Close(BattleForm.UniqueId);
        // Replaced while the form is closed, so the next opening finds no panel whose arrival
        // could enable the skip button.
        info.movePanels = Array.Empty<MoveInAndOutPanel>();

        world.Open<BattleForm>(BattleForm.UniqueId);
        Assert.True(info.skipButton!.Enabled);
    }
}
