/*
 * Checks how entities are shown and hidden through EntityUtility, with callbacks and with
 * awaitables, in a ShowWorld that holds a car template and one without a logic. A show call
 * returns an id at once, while the load finishes in later frames, so the tests request first, run
 * frames, and then look at the callback, the task or the entity count. ProbeCar writes its life
 * cycle into a static list that the ShowWorld constructor clears, so a world must be made before
 * that list is read.
 */
using Game.Entity;
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core.Entity;

public class EntityShowTests
{
    /// <summary>
    /// Names the template without folder or extension; it stands for the
    /// Entity/Car/Truck001.template.json that ShowWorld writes.
    /// </summary>
    private const string Car = "Car/Truck001";

    [Fact]
    public void Ids_count_from_one_in_request_order_and_two_shows_of_the_car_make_two_instances()
    {
        using var world = new ShowWorld();
        var shown = new List<GameEntityLogic?>();

        var first = EntityUtility.ShowEntity(Car, EntityGroupName.Car, shown.Add);
        Assert.True(world.System!.IsEntityLoading(first));
        var second = EntityUtility.ShowEntity(Car, EntityGroupName.Car, shown.Add);
        // Nothing may be reported inside the request itself; both callbacks wait for the next
        // frame.
        Assert.Empty(shown);
        world.Host.RunFrames(1);

        Assert.Equal([1, 2], new[] { first, second });
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);
        Assert.All(shown, logic => Assert.IsType<ProbeCar>(logic));
        Assert.Equal([1, 2], shown.Select(l => l!.Entity!.Id));
        Assert.All(shown, logic => Assert.IsType<GameEntity>(logic!.Entity));
        Assert.All(shown, logic => Assert.Equal("Entity Group - Car", logic!.Transform.Parent!.Name));
    }

    [Fact]
    public void The_awaited_show_resumes_inside_the_shown_notice()
    {
        using var world = new ShowWorld();
        var order = new List<string>();
        // Subscribed before the show is requested, yet it must hear the notice after both the
        // awaiting code and the onComplete callback.
        world.Events.Subscribe(EntityShowSuccessEventArgs.EventId, (_, _) => order.Add("later subscriber"));

        async Task<ProbeCar?> Flow()
        {
            var car = await EntityUtility.ShowEntityAsync<ProbeCar>(Car, EntityGroupName.Car, _ => order.Add("onComplete"));
            order.Add("resumed, available " + car!.Available);
            return car;
        }

        var flow = world.InGame(Flow);
        world.Host.RunFrames(1);

        Assert.True(flow.IsCompletedSuccessfully);
        // The awaiting code resumes inside the notice, ahead of onComplete, so it sees the car
        // already available and can prepare it before others hear of it.
        Assert.Equal(["resumed, available True", "onComplete", "later subscriber"], order);
    }

    [Fact]
    public void A_reused_instance_is_shown_again_without_a_second_init()
    {
        using var world = new ShowWorld();
        var callbacks = new List<GameEntityLogic?>();
        EntityUtility.ShowEntity(Car, EntityGroupName.Car, callbacks.Add);
        world.Host.RunFrames(1);
        var car = (ProbeCar)callbacks[0]!;
        // The logic receives the system's callback holder as its init data, not the callback
        // passed to ShowEntity.
        Assert.IsType<EntitySystem.ShowEntityCallbacks>(car.InitUserData);

        car.Hide();
        // Hiding alone does not recycle; the frame gives the instance time to be recycled, so that
        // the next show can take it again.
        world.Host.RunFrames(1);
        var id = EntityUtility.ShowEntity(Car, EntityGroupName.Car, callbacks.Add);
        world.Host.RunFrames(1);

        Assert.Same(car, callbacks[1]);
        Assert.Equal(2, id);
        Assert.Equal(2, car.Entity!.Id);
        // The same object gets the new id 2 but no second "init", so set-up that must happen for
        // every show belongs in OnShow.
        Assert.Equal(["init", "show", "hide", "recycle", "show"], ProbeCar.Calls);
    }

    [Theory]
    [InlineData("Car/Missing", "Assets/Game/Entity/Car/Missing.template.json")]
    [InlineData("../../Outside", "'..' segment")]
    public void A_show_of_a_template_that_cannot_be_shown_faults_its_awaitable_with_the_reason(string name, string expected)
    {
        using var world = new ShowWorld();
        // A real template outside the entity folder, whose object would turn up among the roots if
        // the climbing name were followed.
        File.WriteAllText(Path.Combine(world.ContentRoot, "Outside.template.json"), """{ "objects": [ { "name": "Escaped" } ] }""");
        // Taken before the request and compared after the failure, to show that the callback
        // holder went back to the pool on the error path too.
        var inUse = ReferencePool.GetUsingCount(typeof(EntitySystem.ShowEntityCallbacks));
        var completed = false;

        var show = world.InGame(() => EntityUtility.ShowEntityAsync(name, EntityGroupName.Car, _ => completed = true));
        world.RunUntilDone(show);

        Assert.True(show.IsFaulted);
        Assert.Contains(expected, show.Exception!.InnerException!.Message);
        Assert.False(completed);
        Assert.DoesNotContain("Escaped", world.RootNames());
        Assert.Equal(inUse, ReferencePool.GetUsingCount(typeof(EntitySystem.ShowEntityCallbacks)));
    }

    [Fact]
    public void A_template_without_a_game_logic_is_reported_as_a_failure()
    {
        using var world = new ShowWorld();

        // This template has a root object but no logic component. It loads, then fails with its
        // path in the message, and no entity may stay behind.
        var show = world.InGame(() => EntityUtility.ShowEntityAsync("Camera/Bare", EntityGroupName.Camera));
        world.RunUntilDone(show);

        Assert.True(show.IsFaulted);
        Assert.Contains("Assets/Game/Entity/Camera/Bare.template.json", show.Exception!.InnerException!.Message);
        Assert.Equal(0, world.Entities.EntityCount);
    }

    [Fact]
    public void Hiding_by_an_id_below_one_does_nothing_and_a_missing_logic_is_not_hidden()
    {
        using var world = new ShowWorld();
        var id = EntityUtility.ShowEntity(Car, EntityGroupName.Car, null);
        world.Host.RunFrames(1);

        EntityUtility.HideEntity(0);
        EntityUtility.HideEntity(-3);
        // The system ignores such ids itself, not just the static helper in front of it.
        world.System!.HideEntity(0);
        ((GameEntityLogic?)null).Hide();
        Assert.True(world.Entities.HasEntity(id));

        EntityUtility.HideEntity(id);
        // No frame runs in between: the entity is gone from the component as soon as it is hidden.
        Assert.False(world.Entities.HasEntity(id));
    }

    [Fact]
    public void Stopping_a_loading_show_drops_it_and_faults_its_awaitable()
    {
        using var world = new ShowWorld();
        var show = world.InGame(() => EntityUtility.ShowEntityAsync(Car, EntityGroupName.Car));

        // The id is 1 because this is the first request in a new world. The awaitable gives no id,
        // so the test relies on the counting.
        EntityUtility.TryStopEntityLoading(1);
        world.RunUntilDone(show);

        Assert.True(show.IsFaulted);
        Assert.Contains("hidden before it finished loading", show.Exception!.InnerException!.Message);
        // Not even "init" was recorded, so the logic never came to life.
        Assert.Empty(ProbeCar.Calls);
        Assert.Equal(0, world.Entities.EntityCount);
    }

    [Fact]
    public void Without_the_entity_system_a_show_answers_minus_one_and_its_awaitable_faults_at_once()
    {
        using var world = new ShowWorld(withEntitySystem: false);

        // The callback throws if it is ever run, so returning -1 must also mean that no callback
        // follows.
        Assert.Equal(-1, EntityUtility.ShowEntity(Car, EntityGroupName.Car, _ => throw new InvalidOperationException("not called")));
        var show = EntityUtility.ShowEntityAsync(Car, EntityGroupName.Car);
        // Hiding must tolerate the absent system as well; the two frames after it leave time for
        // any late effect.
        EntityUtility.HideEntity(1);
        world.Host.RunFrames(2);

        Assert.True(show.IsFaulted);
        Assert.Empty(ProbeCar.Calls);
    }
}
