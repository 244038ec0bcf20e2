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
    public void A_skip_on_a_car_without_a_distance_tracker_sends_zeros_and_the_judgement_and_the_button_stays_usable_until_the_car_stops()
    {
        using var world = new LevelPlayWorld();
        var cars = world.LoadLevel();
        var hud = world.Store.Instantiate("UI/Form/BattleForm.template.json");
        var info = hud.GetComponent<BattleInfoRefresher>()!;
        info.movePanels = Array.Empty<MoveInAndOutPanel>();
        info.OnInit(null);
        info.OnOpen(null);
        // The values as delivered: the record goes back to the pool afterwards.
        var skips = new List<(float, float, bool)>();
        Game.Framework.EventComponent.Subscribe(OnSkipLevelEventArgs.UniqueId, (_, e) =>
        {
            var skip = (OnSkipLevelEventArgs)e;
            skips.Add((skip.VirtualDistanceFromJumpPoint, skip.DistanceProgress, skip.StopInFinishArea));
        });
        // A car still waiting at the start carries no distance tracker: the skip sends 0 and 0.
        Assert.Null(cars.CarEntity!.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId));

        var click = new PointerEventData(0, Vector2.Zero, Vector2.Zero);
        info.skipButton!.OnPointerClick(click);
        info.skipButton.OnPointerClick(click);
        world.Host.RunFrames(2);

        // The HUD leaves the button as it is: each click sends a skip, until the car's stop makes it inert.
        Assert.Equal(2, skips.Count);
        Assert.All(skips, skip => Assert.Equal((0f, 0f, false), skip));
        Assert.True(info.skipButton.Enabled);

        Game.Framework.EventComponent.Fire(null, OnCarStopOnGroundEventArgs.Create(0f, 0f, false));
        world.Host.RunFrames(1);
        Assert.False(info.skipButton.Enabled);
        info.skipButton.OnPointerClick(click);
        world.Host.RunFrames(1);
        Assert.Equal(2, skips.Count);
    }
}
