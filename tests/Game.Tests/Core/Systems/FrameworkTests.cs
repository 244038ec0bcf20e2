/*
 * Checks the static Framework class against a live EntityWorld: membership of the late and fixed
 * update sets, the times each pass hands to a component, component lookup and the quitting flag.
 * xUnit builds a new instance of the class for each test, so each test gets its own world and
 * Dispose tears it down. The entity counts and Time.TimeScale are static, which is why one test
 * compares counts with a reading taken beforehand and another puts the scale back to 1.
 */
using Game.Entity;
using Game.Tests.Core.Entity;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core.Systems;

public sealed class FrameworkTests : IDisposable
{
    private readonly EntityWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string> MembershipErrors => new()
    {
        { "add late", "重复添加entityCar 到late update列表" },
        { "remove late", "移除不在late update列表中的entityCar" },
        { "add fixed", "重复添加entityCar 到fixed update列表" },
        { "remove fixed", "移除不在fixed update列表中的entityCar" },
    };

    [Theory]
    [MemberData(nameof(MembershipErrors))]
    public void A_wrong_membership_change_names_the_entity_and_leaves_the_set_unchanged(string change, string message)
    {
        var car = world.Show<TestEntity>("Car");
        Action act = change switch
        {
            "add late" => () => Framework.AddLateUpdateEntity(car),
            "remove late" => () => Framework.RemoveLateUpdateEntity(car),
            "add fixed" => () => Framework.AddFixedUpdateEntity(car),
            _ => () => Framework.RemoveFixedUpdateEntity(car),
        };
        // An add only fails the second time, so it runs once here to make the later call the
        // duplicate. The removals need no preparation, because the car is in neither set.
        if (change.StartsWith("add", StringComparison.Ordinal))
            act();
        // Read after the preparing add, so that a difference can only come from the failing call.
        var before = (Framework.LateUpdateEntityCount, Framework.FixedUpdateEntityCount);

        var error = Assert.ThrowsAny<Exception>(act);

        Assert.Equal(message, error.Message);
        Assert.Equal(before, (Framework.LateUpdateEntityCount, Framework.FixedUpdateEntityCount));
        // Null is ignored rather than reported: these two calls pass simply by not throwing.
        Framework.AddLateUpdateEntity(null);
        Framework.RemoveFixedUpdateEntity(null);
    }

    [Fact]
    public void The_late_pass_gets_the_frame_times_and_the_fixed_pass_the_step_times()
    {
        var car = world.Show<TestEntity>("Car");
        var times = new List<(string, float, float)>();
        car.AddComponent(new TimeProbe(times));
        // Half speed makes scaled and real time differ, so swapped arguments in the late pass
        // would be noticed.
        Time.TimeScale = 0.5f;

        world.RunFrames(4);

        var frame = world.Core.Host.Options.FrameSeconds;
        // Halving a float is exact, so the recorded tuple can be compared without a tolerance.
        Assert.Contains(("late", frame * 0.5f, frame), times);
        Assert.Contains(("fixed", Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime), times);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Components_are_found_on_the_start_scene_objects_and_a_missing_one_is_named()
    {
        Assert.Same(SceneObject.Find("GameFramework/Event")!.GetComponent<EventComponent>(), Framework.EventComponent);
        Assert.Same(SceneObject.Find("GameFramework/Procedure")!.GetComponent<ProcedureComponent>(), Framework.ProcedureComponent);
        Assert.True(Framework.FrameworkActiviting);

        // The world's cut of the start scene leaves out the UI.
        var error = Assert.Throws<InvalidOperationException>(() => Framework.UiComponent);

        Assert.Contains("UIComponent", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_is_reported_once_the_engine_says_so()
    {
        Assert.False(Framework.IsApplicationQuitting);

        world.Core.Host.Quit();

        Assert.True(Framework.IsApplicationQuitting);
    }

    private sealed class TimeProbe(List<(string, float, float)> times) : EntityComponentBase
    {
        /// <summary>
        /// Drawn once per class when its statics are initialised, so instances of the probe share
        /// one id.
        /// </summary>
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

        public override int ID => UniqueId;

        public override bool NeedLateUpdate => true;

        public override bool NeedFixedUpdate => true;

        public override void OnEntityLateUpdate(float elapseSeconds, float realElapseSeconds) => times.Add(("late", elapseSeconds, realElapseSeconds));

        public override void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds) => times.Add(("fixed", elapseSeconds, realElapseSeconds));
    }
}
