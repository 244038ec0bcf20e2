/*
 * Drives a headless game through the pointer and the event queue to check that a run starts once
 * and ends once. Both tests judge by the running node of GameProcedure and by the recorded
 * analytics calls. Each has its own data folder, and its session is disposed when the method
 * returns, before Dispose deletes that folder.
 */
using Game.GameEvent;
using Game.GameSystem;
using Game.VisualProcedure;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>The first touch starts the run once; touches before the wait and after the start do not start another.</summary>
public sealed class FirstTouchTests : IDisposable
{
    private const string Start = "vkq_pub_progress_start";
    private const string Operation = "vkq_pri_progress_operation";
    private const string Result = "vkq_pub_progress_result";

    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void A_touch_while_loading_does_nothing_and_a_second_touch_down_gives_no_second_start()
    {
        using var session = new GameSession(dataFolder);
        session.Require(() => GameProcedure.RunningNode is LoadLevelBaseNode, 10f, "the load");
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Host.RunFrames(2);
        // Lifted before the wait begins, so no press is carried over into it.
        session.Host.Pointer.Release();
        session.WaitForTouch();
        // Gives a remembered touch a full second to start the run wrongly.
        session.Host.RunSeconds(1f);
        Assert.IsType<WaitGameStartNode>(GameProcedure.RunningNode);
        Assert.DoesNotContain(session.Host.Analytics.Calls, c => c.EventName == Start);

        // A tap starts the run; its press is never reported and its release before the launch is.
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Host.RunFrames(2);
        var inGame = Assert.IsType<InGameNode>(GameProcedure.RunningNode);
        session.Host.Pointer.Release();
        session.Host.RunFrames(2);
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Host.RunFrames(2);
        session.Host.Pointer.Release();
        session.Host.RunFrames(2);

        // Compares the instance, since a second start with a new InGameNode would still pass a
        // type check.
        Assert.Same(inGame, GameProcedure.RunningNode);
        var events = session.EventsSince(0).Select(e => (e.EventName, Result: e.Parameters.FirstOrDefault(p => p.Key == "result").Value)).ToList();
        Assert.Single(events, e => e.EventName == Start);
        // The list covers the whole session, so it also shows that the touch during loading
        // reported no operation.
        Assert.Equal([(Operation, "Release"), (Operation, "Press"), (Operation, "Release")], events.Where(e => e.EventName == Operation));
    }

    [Fact]
    public void A_stop_and_a_skip_in_the_same_queue_drain_end_the_run_once()
    {
        using var session = new GameSession(dataFolder);
        session.WaitForTouch();
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Require(GameSession.Launched, 30f, "the launch");
        // Taken after the launch, so only what the two events cause is counted.
        var mark = session.Host.Analytics.Calls.Count;

        // No frame runs between the two calls, so both events are waiting when the next frame
        // comes. Both carry 0.4, expected below as "0.40".
        Framework.EventComponent.Fire(this, OnCarStopOnGroundEventArgs.Create(12.5f, 0.4f, false));
        Framework.EventComponent.Fire(this, OnSkipLevelEventArgs.Create(12.5f, false, 0.4f));
        session.Host.RunFrames(2);

        Assert.IsType<LevelEvaluationNode>(GameProcedure.RunningNode);
        var results = session.EventsSince(mark).Where(e => e.EventName == Result).ToList();
        var result = Assert.Single(results);
        Assert.Equal("fail", result.Parameters.Single(p => p.Key == "result").Value);
        Assert.Equal("0.40", result.Parameters.Single(p => p.Key == "player_progress").Value);
    }
}
