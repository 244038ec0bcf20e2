/*
 * Plays runs through a headless GameSession and checks the analytics events they leave. Where
 * order and node matter, a sink connected just before the run notes each event together with the
 * node running at that moment; the other tests read the calls the host has recorded, from a given
 * position on. Each test first waits for the home screen or for the load itself, so that the run
 * under test starts from a known state. The temporary data folder lasts for one test and is
 * deleted on dispose.
 */
using System.Globalization;
using System.Numerics;
using Game.Level;
using Game.Scene;
using Game.Tests.Support;
using Game.VisualProcedure;
using Platform.Services;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>What the run's nodes report, with which values, and when against their hand-over to the next node.</summary>
public sealed class RunReportTests : IDisposable
{
    private const string LevelEnd = "vkq_pub_progress_result";
    private const string LevelEvaluate = "vkq_pub_progress_finish";
    private const string LevelLoaded = "vkq_pub_progress_levelloading";

    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>Each event the attribution SDK receives, with the node that runs at that moment.</summary>
    private sealed class NodeAtReport : IAnalyticsSink
    {
        public readonly List<(string Event, string? Result, string Node)> Seen = new();

        public void Receive(AnalyticsCall call)
        {
            // Only the attribution SDK's event calls count; the same report sent elsewhere would
            // otherwise appear as an extra entry and break the exact list comparisons.
            if (call.Sdk != AttributionSdk.SdkName || call.Call != AttributionSdk.SendEventCall)
                return;
            var result = call.Parameters.FirstOrDefault(p => p.Key == "result").Value;
            // The running node is read while the event is being delivered, which is what shows
            // whether the hand-over came before or after the report.
            Seen.Add((call.EventName!, result, GameProcedure.RunningNode?.GetType().Name ?? "none"));
        }
    }

    private static NodeAtReport Listen()
    {
        var sink = new NodeAtReport();
        // Connect is given the sinks already in place along with the new one, so the listener is
        // added to them.
        AnalyticsOutput.Connect([.. AnalyticsOutput.Sinks, sink]);
        return sink;
    }

    public enum End { Stop, SkipInTheAir, SkipOnTheRamp }

    /// <summary>
    /// After a stop the evaluation has taken over when the level's end is reported; after a skip the end is
    /// reported first, by the run; a skip on the ramp hands over to the unload before its evaluation report.
    /// </summary>
    [Theory]
    [InlineData(End.Stop, "fail", "LevelEvaluationNode", "LevelEvaluationNode")]
    [InlineData(End.SkipInTheAir, "skip", "InGameNode", "LevelEvaluationNode")]
    [InlineData(End.SkipOnTheRamp, "skip", "InGameNode", "UnloadLevelNode")]
    public void Each_end_of_a_run_reports_in_its_own_order_against_its_hand_over(End end, string result, string nodeAtEnd, string nodeAtEvaluation)
    {
        using var session = new GameSession(dataFolder);
        session.WaitForTouch();
        // Listening starts only once the game waits for a touch, so the first level load leaves
        // nothing in Seen.
        var reports = Listen();

        switch (end)
        {
            case End.Stop:
                session.StopAfterLaunch(inFinishArea: false);
                session.Settle();
                break;
            case End.SkipInTheAir:
                session.SkipInAir(1f);
                session.Require(() => GameProcedure.RunningNode is LevelEvaluationNode, 2f, "the evaluation");
                session.Settle();
                break;
            // A skip on the ramp goes straight to the unload, so there is no settlement to play
            // through here.
            default:
                session.SkipOnRamp();
                session.Require(() => GameProcedure.RunningNode is UnloadLevelNode, 2f, "the unload");
                break;
        }
        // Playing on to the next home screen gives the evaluation report time to arrive, which
        // after a skip on the ramp comes only after the hand-over to the unload.
        session.WaitForTouch();

        var seen = reports.Seen.Where(r => r.Event is LevelEnd or LevelEvaluate).ToList();
        // Comparing whole lists checks the order, the result and the node, and that each of the
        // two events came exactly once.
        Assert.Equal([(LevelEnd, result, nodeAtEnd), (LevelEvaluate, result, nodeAtEvaluation)], seen);
    }

    [Fact]
    public void A_skip_in_the_air_inside_the_finish_area_is_won_and_reported_as_a_skip()
    {
        using var session = new GameSession(dataFolder);
        session.WaitForTouch();
        var reports = Listen();
        session.Host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        session.Require(GameSession.Launched, 30f, "the launch");
        session.Host.RunSeconds(0.5f);
        var car = LevelCarSystem.Get()!.CarEntity!;
        var area = SceneParameters.Current!.EndArea!;
        // The car is set 2 units above the centre of the finish area and its velocity cleared, so
        // that it is still over the area when the skip is tapped.
        car.Rigidbody.Position = area.Transform.TransformPoint(area.Center) + new Vector3(0f, 2f, 0f);
        car.Rigidbody.Velocity = Vector3.Zero;
        session.Host.Pointer.Release();
        // One frame passes between letting go of the pad and tapping the button, so the two
        // touches do not fall together.
        session.Host.RunFrames(1);
        session.Tap(GameSession.SkipButton().GetComponent<Platform.UI.RectTransform>()!);

        Assert.True(session.Settle());
        Assert.Equal(["skip", "skip"], reports.Seen.Where(r => r.Event is LevelEnd or LevelEvaluate).Select(r => r.Result));
    }

    /// <summary>At 40 frames a second the race average settles on 40; the run's length is its real seconds, whole.</summary>
    [Fact]
    public void The_level_end_carries_the_race_s_average_frame_rate_and_its_length_in_whole_seconds()
    {
        using var session = new GameSession(dataFolder, frameSeconds: 1f / 40f);
        session.WaitForTouch();
        // Remembers how many calls were recorded before the run, so that Single looks only at what
        // the run itself adds.
        var mark = session.Host.Analytics.Calls.Count;

        session.StopAfterLaunch(inFinishArea: false);

        LevelTimerSystem.Get()!.StopWatch(out _, out var realSeconds);
        Assert.True(realSeconds > 3f, $"the run lasted only {realSeconds} s");
        var end = session.EventsSince(mark).Single(e => e.EventName == LevelEnd);
        Assert.Equal("40", Param(end, "level_fps"));
        Assert.Equal(InGameNode.WholeSeconds(realSeconds).ToString(CultureInfo.InvariantCulture), Param(end, "level_gamelength"));
    }

    [Fact]
    public void A_level_load_is_reported_in_whole_seconds()
    {
        using var session = new GameSession(dataFolder);
        double? entered = null, left = null;
        // The condition doubles as a probe: each poll may note the time, and ??= keeps only the
        // first sight of the load node and the first sight of another node after it.
        session.Require(() =>
        {
            var now = Platform.Engine.Time.UnscaledTimeSinceStart;
            if (GameProcedure.RunningNode is LoadLevelBaseNode)
                entered ??= now;
            else if (entered is not null)
                left ??= now;
            return left is not null;
        }, 30f, "the level load");
        session.WaitForTouch();

        var loaded = session.EventsSince(0).Single(e => e.EventName == LevelLoaded);
        var seconds = int.Parse(Param(loaded, "loadtime"), CultureInfo.InvariantCulture);
        // The reported time is rounded and may exceed the measured span, so the limit is rounded
        // up: a load of 2.6 s may be reported as 3.
        Assert.InRange(seconds, 0, (int)Math.Ceiling(left!.Value - entered!.Value));
    }

    /// <summary>
    /// Single also fails the test when the parameter is missing or given twice.
    /// </summary>
    private static string Param(AnalyticsCall call, string key) => call.Parameters.Single(p => p.Key == key).Value;
}
