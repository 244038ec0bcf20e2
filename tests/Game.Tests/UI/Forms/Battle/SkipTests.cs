using System.Numerics;
using Game.Car;
using Game.GameEvent;
using Game.Tests.Play.Level;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.UI;

namespace Game.Tests.UI.Forms.Battle;

public class SkipTests
{
    [Fact]
    public void A_skip_on_a_car_without_a_distance_tracker_sends_zeros_and_the_judgement_once_then_stays_inert()
    {
        using var world = new LevelPlayWorld();
        var cars = world.LoadLevel();
        var hud = world.Store.Instantiate("UI/Form/BattleForm.template.json");
        var info = hud.GetComponent<BattleInfoRefresher>()!;
        info.movePanels = Array.Empty<MoveInAndOutPanel>();
        info.OnInit(null);
        info.OnOpen(null);
        var skips = new List<OnSkipLevelEventArgs>();
        Game.Framework.EventComponent.Subscribe(OnSkipLevelEventArgs.UniqueId, (_, e) => skips.Add((OnSkipLevelEventArgs)e));
        // A car still waiting at the start carries no distance tracker: the skip sends 0 and 0.
        Assert.Null(cars.CarEntity!.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId));

        var click = new PointerEventData(0, Vector2.Zero, Vector2.Zero);
        info.skipButton!.OnPointerClick(click);
        info.skipButton.OnPointerClick(click);
        world.Host.RunFrames(2);

        var skip = Assert.Single(skips);
        Assert.Equal((0f, 0f, false), (skip.VirtualDistanceFromJumpPoint, skip.DistanceProgress, skip.StopInFinishArea));
        Assert.False(info.skipButton.Enabled);
    }
}
