/*
 * Checks how the car's input follows one finger and which operations reach analytics. Touches are
 * fired as framework events, a frame is run, and then the tests read CarPlayerInput's state and
 * the calls recorded by the host. Holding a touch and reporting it are separate outcomes: a touch
 * may be held without a report, or reported without being held.
 */
using System.Numerics;
using CarLab;
using Game.Car;
using Game.GameEvent;
using Game.Report;
using Platform.UI;

namespace Game.Tests.Play.Car;

public class CarPlayerInputTests
{
    private static PointerEventData Finger(int id) => new(id, new Vector2(500f, 900f), new Vector2(500f, 900f));

    /// <summary>
    /// The frame after the event comes before any assertion, so a test sees the state once the
    /// touch has been processed. Null data stands for a touch without a pointer record.
    /// </summary>
    private static void Down(LabRun run, PointerEventData? data)
    {
        Framework.EventComponent.Fire(null, OnPlayerTouchDownEventArgs.Create(data));
        run.Host.RunFrames(1);
    }

    private static void Up(LabRun run, PointerEventData? data)
    {
        Framework.EventComponent.Fire(null, OnPlayerTouchUpEventArgs.Create(data));
        run.Host.RunFrames(1);
    }

    private static List<string> EngineReports(LabRun run) => Reports(run, ReportEventName.CarEngineOperation);

    /// <summary>
    /// Collects the result parameter in call order. Only calls to the attribution SDK count, so the
    /// same event sent to another SDK does not appear twice.
    /// </summary>
    private static List<string> Reports(LabRun run, string eventName)
    {
        var results = new List<string>();
        foreach (var call in run.Host.Analytics.Calls)
            if (call.Sdk == "attribution" && call.EventName == eventName)
                foreach (var p in call.Parameters)
                    if (p.Key == ReportParameterName.Result)
                        results.Add(p.Value);
        return results;
    }

    [Fact]
    public void A_second_finger_neither_takes_over_nor_lets_go_and_the_first_one_releases()
    {
        using var run = new LabRun();
        var input = run.Car.GetComponent<CarPlayerInput>(CarPlayerInput.UniqueId)!;
        // With an engine attached, presses and releases are reported; the test that omits this
        // step expects no reports.
        run.Car.AddComponent(new CarEngine());

        Down(run, Finger(1));
        Down(run, Finger(2));
        Assert.True(input.IsTouching);
        Assert.Equal(1, input.CurrentTouchingData!.PointerId);
        // Finger 2 is not the one being held, so its release changes nothing and neither of its
        // events adds a report.
        Up(run, Finger(2));
        Assert.True(input.IsTouching);
        Up(run, Finger(1));
        Assert.False(input.IsTouching);

        Assert.Equal(new[] { "Press", "Release" }, EngineReports(run));
    }

    [Fact]
    public void A_touch_without_a_pointer_record_reports_but_drives_nothing_and_a_bare_release_lets_go()
    {
        using var run = new LabRun();
        var input = run.Car.GetComponent<CarPlayerInput>(CarPlayerInput.UniqueId)!;
        run.Car.AddComponent(new CarEngine());

        // Without a pointer there is nothing to hold, yet the press is still reported, which
        // explains the two presses in the expected list.
        Down(run, null);
        Assert.False(input.IsTouching);
        Down(run, Finger(3));
        Assert.True(input.IsTouching);
        // A release without a pointer cannot be matched to finger 3, but still ends its touch.
        Up(run, null);
        Assert.False(input.IsTouching);

        Assert.Equal(new[] { "Press", "Press", "Release" }, EngineReports(run));
    }

    [Fact]
    public void Before_the_run_starts_touches_are_held_but_not_reported()
    {
        using var run = new LabRun();
        var input = run.Car.GetComponent<CarPlayerInput>(CarPlayerInput.UniqueId)!;

        Down(run, Finger(1));

        Assert.True(input.IsTouching);
        Assert.Empty(EngineReports(run));
    }

    [Fact]
    public void The_touch_that_starts_the_run_is_not_reported_and_its_release_after_the_launch_is_a_nitro_operation()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());

        var result = run.RunToEnd();

        Assert.NotNull(result.LaunchTime);
        // The touch began before the engine phase and ended after it, so its only report is the
        // release under the nitro event.
        Assert.Empty(EngineReports(run));
        Assert.Equal(new[] { "Release" }, Reports(run, ReportEventName.CarNo2EngineOperation));
    }
}
