/*
 * Checks the pooled event records: that Create fills them, that release clears the references they
 * hold, that ids are distinct, and that a fired record arrives at the next delivery. A table maps
 * a name to a factory, a class id and a check, and the theory and the id test both walk it, so a
 * new record class is covered by adding a row. The quality record stands outside the table and has
 * its own test. Records come from the static ReferencePool, which outlives a single test, so what
 * one test releases can be handed out again by a later one.
 */
using System.Numerics;
using Game.Common;
using Game.GameEvent;
using Game.Setting;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Tests.Core.Events;

public sealed class GameEventRecordTests
{
    /// <summary>Each record: how to make it with known values, its class id, and what a filled one must read.</summary>
    public static TheoryData<string> Records => new(RecordCases.Keys);

    /// <summary>
    /// The theory passes just the key and looks the row up here, so test names stay readable and no
    /// delegates travel as test data. Create must give equal values on each call, because the test
    /// calls it twice and checks the second record.
    /// </summary>
    private static readonly Dictionary<string, (Func<GameEventArgs> Create, int UniqueId, Action<GameEventArgs> Check)> RecordCases = new()
    {
        ["audio"] = (() => OnAudioStatusChangedEventArgs.Create(true), OnAudioStatusChangedEventArgs.UniqueId,
            e => Assert.True(((OnAudioStatusChangedEventArgs)e).IsEnable)),
        ["jump out"] = (() => OnCarJumpOutFromStartRampEventArgs.Create(42.5f), OnCarJumpOutFromStartRampEventArgs.UniqueId,
            e => Assert.Equal(42.5f, ((OnCarJumpOutFromStartRampEventArgs)e).RushOutVirtualSpeed)),
        ["land"] = (() => OnCarLandOnGroudEventArgs.Create(120f), OnCarLandOnGroudEventArgs.UniqueId,
            e => Assert.Equal(120f, ((OnCarLandOnGroudEventArgs)e).VirtualDistanceFromJumpPoint)),
        ["stop"] = (() => OnCarStopOnGroundEventArgs.Create(300f, 0.75f, true), OnCarStopOnGroundEventArgs.UniqueId, e =>
        {
            // Compared as one tuple, so swapped arguments of different types or values fail
            // together; 300 and 0.75 differ so that distance and progress cannot be mistaken for
            // each other.
            var stop = (OnCarStopOnGroundEventArgs)e;
            Assert.Equal((300f, 0.75f, true), (stop.VirtualDistanceFromJumpPoint, stop.DistanceProgress, stop.StopInFinishArea));
        }
        ),
        ["coins"] = (() => OnCoinCountChangedEventArgs.Create(99), OnCoinCountChangedEventArgs.UniqueId,
            e => Assert.Equal(99, ((OnCoinCountChangedEventArgs)e).Count)),
        ["form closed"] = (() => OnFormClosedEventArgs.Create(3), OnFormClosedEventArgs.UniqueId,
            e => Assert.Equal(3, ((OnFormClosedEventArgs)e).closedFormType)),
        ["focus"] = (() => OnGameFocusChangedEventArgs.Create(true), OnGameFocusChangedEventArgs.UniqueId,
            e => Assert.True(((OnGameFocusChangedEventArgs)e).IsFocus)),
        ["started"] = (() => OnGameStartedEventArgs.Create(), OnGameStartedEventArgs.UniqueId, e => Assert.IsType<OnGameStartedEventArgs>(e)),
        ["nitro out"] = (() => OnNo2SpentOutEventArgs.Create(), OnNo2SpentOutEventArgs.UniqueId, e => Assert.IsType<OnNo2SpentOutEventArgs>(e)),
        ["touch down"] = (() => OnPlayerTouchDownEventArgs.Create(TouchAt(3)), OnPlayerTouchDownEventArgs.UniqueId,
            e => Assert.Equal(3, ((OnPlayerTouchDownEventArgs)e).PointerEventData!.PointerId)),
        ["touch up"] = (() => OnPlayerTouchUpEventArgs.Create(TouchAt(4)), OnPlayerTouchUpEventArgs.UniqueId,
            e => Assert.Equal(4, ((OnPlayerTouchUpEventArgs)e).PointerEventData!.PointerId)),
        ["finish line"] = (() => OnPlayerReachFinishLineEventArgs.Create(), OnPlayerReachFinishLineEventArgs.UniqueId,
            e => Assert.IsType<OnPlayerReachFinishLineEventArgs>(e)),
        ["obstacle reward"] = (() => OnShowCollideObstaclesRewardEventArgs.Create(15, new Vector3(1, 2, 3)), OnShowCollideObstaclesRewardEventArgs.UniqueId, e =>
        {
            var reward = (OnShowCollideObstaclesRewardEventArgs)e;
            // The gold and the point are compared together, with three different coordinates so
            // that a swapped axis would show.
            Assert.Equal((15, new Vector3(1, 2, 3)), (reward.RewardGold, reward.CollidePoint));
        }
        ),
        ["reward"] = (() => OnShowRewardEventArgs.Create(RaceRewardType.ForwardRolling, 30, 2), OnShowRewardEventArgs.UniqueId, e =>
        {
            var reward = (OnShowRewardEventArgs)e;
            // Gold 30 and times 2 are both integers and differ on purpose: passing them in the
            // wrong order would compile but fail here.
            Assert.Equal((RaceRewardType.ForwardRolling, 30, 2), (reward.RewardType, reward.RewardGold, reward.RewardTimes));
        }
        ),
        ["skip"] = (() => OnSkipLevelEventArgs.Create(80f, false, 0.25f), OnSkipLevelEventArgs.UniqueId, e =>
        {
            var skip = (OnSkipLevelEventArgs)e;
            // The order here follows the properties, not Create, which takes the finish-area flag
            // between the distance and the progress.
            Assert.Equal((80f, false, 0.25f), (skip.VirtualDistanceFromJumpPoint, skip.StopInFinishArea, skip.DistanceProgress));
        }
        ),
    };

    /// <summary>
    /// The checks read back just the pointer id; the positions are fixed values without influence
    /// on the result.
    /// </summary>
    private static PointerEventData TouchAt(int pointerId) => new(pointerId, new Vector2(10, 20), new Vector2(10, 20));

    [Fact]
    public void A_released_touch_record_lets_go_of_its_pointer_data()
    {
        var down = OnPlayerTouchDownEventArgs.Create(TouchAt(1));
        ReferencePool.Release(down);
        // The test still holds the reference after the release, so it can see that the pooled
        // object no longer keeps the pointer data alive.
        Assert.Null(down.PointerEventData);
        var up = OnPlayerTouchUpEventArgs.Create(TouchAt(1));
        ReferencePool.Release(up);
        Assert.Null(up.PointerEventData);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Create_fills_a_pooled_record_whose_id_is_its_class_id(string record)
    {
        var (create, uniqueId, check) = RecordCases[record];
        // The first record is released at once so that the pool has an instance to offer. Without
        // this, the second Create could return a new object and reuse would go untested.
        var released = create();
        ReferencePool.Release(released);

        var e = create();

        // The same object must come back, so the check below also proves that Create refills a
        // cleared record.
        Assert.Same(released, e);
        Assert.Equal(uniqueId, e.Id);
        check(e);
        ReferencePool.Release(e);
    }

    [Fact]
    public void Every_record_class_has_its_own_id()
    {
        var ids = new HashSet<int>();
        // Add returns false for a value already in the set, so two classes sharing an id fail
        // here. Such a clash would send one event to the other's subscribers.
        foreach (var (_, uniqueId, _) in RecordCases.Values)
            Assert.True(ids.Add(uniqueId));
    }

    [Fact]
    public void A_reused_quality_record_lets_go_of_its_config_but_keeps_its_level()
    {
        var config = new QualitySetting.QualityConfig();
        var quality = OnQualityLevelChangedEventArgs.Create(2, config);
        Assert.Same(config, quality.QualityConfig);

        ReferencePool.Release(quality);

        Assert.Null(quality.QualityConfig);
        // Release drops the config reference but leaves the level at 2, unlike the form record,
        // whose type goes back to 0.
        Assert.Equal(2, quality.QualityLevel);
        Assert.Equal(OnQualityLevelChangedEventArgs.UniqueId, quality.Id);
    }

    [Fact]
    public void A_reused_form_record_reads_type_zero_until_create_fills_it()
    {
        // 5 differs from the default, so reading 0 after the release proves that the value was
        // cleared.
        var closed = OnFormClosedEventArgs.Create(5);

        ReferencePool.Release(closed);

        Assert.Equal(0, closed.closedFormType);
    }

    [Fact]
    public void A_fired_record_reaches_the_subscribers_of_its_class_only_at_the_next_delivery()
    {
        // Keeps the event component's part of the start scene, which is what the delivery needs.
        using var world = new CoreWorld(StartSceneBuilder.Keep("GameFramework/Event"));
        var events = world.Host.World!.Find("GameFramework/Event")!.GetComponent<EventComponent>()!;
        var heard = new List<string>();
        events.Subscribe(OnCarStopOnGroundEventArgs.UniqueId, (_, e) =>
        {
            if (e is OnCarStopOnGroundEventArgs stop)
                heard.Add("stop " + stop.VirtualDistanceFromJumpPoint);
        });
        // A subscriber of another class, there to show that delivery goes by class id: it must
        // stay silent.
        events.Subscribe(OnSkipLevelEventArgs.UniqueId, (_, _) => heard.Add("skip"));

        events.Fire(this, OnCarStopOnGroundEventArgs.Create(12f, 0.5f, false));
        // Nobody subscribes to this class, and firing it must not disturb the delivery of the
        // record queued before it.
        events.Fire(this, OnPlayerReachFinishLineEventArgs.Create());
        // Fire just queues; the subscribers run in the frame below.
        Assert.Empty(heard);
        world.RunFrames(1);

        Assert.Equal(new[] { "stop 12" }, heard);
    }
}
