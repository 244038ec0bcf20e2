/*
 * Plays scripted drives in the car lab and holds the logged component lists and fixed-step passes
 * against the static tables at the top of the class. MatchTable does the main check: it starts
 * from an empty list, lets Apply carry out table rows on it, and wants an exact match, order
 * included, with each log record in turn. The order of names within a row is therefore part of
 * what is tested. The remaining tests read the log and the result directly for nitro, a hit in the
 * air, skips and hiding. Each test builds and disposes its own LabRun.
 */
using CarLab;
using Game.Car;
using Game.Tests.Play.Car;
using Game.Tests.Support;
using Platform.Rendering;

namespace Game.Tests.Play.Phases;

/// <summary>
/// The car's run phases, watched through the lab's log of the car's components after every change of them
/// and compared with the phase table: what each phase removes and adds, in which order the car then runs its
/// fixed-step work, and the side paths (nitro spent, skips, the hide at unload).
/// </summary>
public class CarRunPhaseTests
{
    /// <summary>One row of the phase table: the components it removes, and those it adds in the order of adding.</summary>
    private sealed record Transition(string Name, string[] Removed, string[] Added);

    /// <summary>
    /// Removes nothing because the model starts empty. The first logged list must equal these names
    /// in this order, unless later rows are already merged into that record.
    /// </summary>
    private static readonly Transition Load = new("load", [],
        ["WheelSuspensionViewSync", "CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarPlayerInput", "CarFixedAtStart", "CarPoseFixedBeforeCollideDead"]);

    /// <summary>
    /// Only the hold at the start goes. The pose constraint from the load row stays attached until
    /// free movement, so the car keeps to its plane on the ramp and in flight.
    /// </summary>
    private static readonly Transition Start = new("start", ["CarFixedAtStart"],
        ["CarEngine", "CarSuppressOnAccelerationRamp", "CarAccelerationRampRushOutDetector", "CarSpeedUpdaterAccelerationRamp",
         "CarRaceRewardHandler", "CarFxEffectRampSmoke", "CarFxEffectFlyingSmokeFire", "CarFxEffectBrakeSmoke", "CarFxEffectSpeedLine"]);

    /// <summary>
    /// Everything removed here was added by the start row, so this row can only be applied after
    /// that one.
    /// </summary>
    private static readonly Transition Launch = new("launch",
        ["CarEngine", "CarSuppressOnAccelerationRamp", "CarSpeedUpdaterAccelerationRamp", "CarAccelerationRampRushOutDetector"],
        ["CarNO2Engine", "CarAirDragSimulator", "CarFlyingRotateController", "CarFlyingSpeedLimit", "CarBodyCollideDetector",
         "CarFlyingBehaviourSwitcher", "CarCollideDropHandler", "CarDistanceUpdater", "CarSpeedUpdaterAfterRushOut", "CarAfterJumpBombHandler"]);

    /// <summary>
    /// A row of its own, since the log may record this removal apart from the launch. When both
    /// fall into one record, MatchTable takes the two rows together.
    /// </summary>
    private static readonly Transition BrakeSmokeLeaves = new("the brake smoke hears the launch", ["CarFxEffectBrakeSmoke"], []);

    /// <summary>
    /// Takes away the pose constraint from the load row and three of the flight components from the
    /// launch row. The nitro engine is not listed, because it leaves only when the nitro is spent.
    /// </summary>
    private static readonly Transition FreeMovement = new("free movement",
        ["CarPoseFixedBeforeCollideDead", "CarAirDragSimulator", "CarFlyingRotateController", "CarFlyingSpeedLimit"],
        ["CarStopDetector", "CarFreeStageMovementLimit"]);

    private static readonly Transition Landing = new("landing", ["CarFlyingBehaviourSwitcher"], []);

    private static readonly Transition SpeedLineLeaves = new("the speed lines hear the landing", ["CarFxEffectSpeedLine"], []);

    private static readonly Transition Stop = new("stop", ["CarStopDetector"], []);

    /// <summary>
    /// Passed to MatchTable as the side path and not as a row, because the tank can run dry before
    /// or after the landing, or not at all.
    /// </summary>
    private static readonly Transition NitroSpent = new("nitro spent", ["CarNO2Engine"], []);

    private static readonly Transition Blown = new("blown up", ["CarAfterJumpBombHandler"], []);

    /// <summary>
    /// The load row without WheelSuspensionViewSync and CarPlayerInput, which are attached but take
    /// no part in the fixed step. The remaining names keep their order of adding.
    /// </summary>
    private static readonly string[] FixedPassAtLoad =
        ["CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarFixedAtStart", "CarPoseFixedBeforeCollideDead"];

    /// <summary>
    /// CarFixedAtStart has left the pass. Of the nine components the start row adds, only CarEngine
    /// and CarSuppressOnAccelerationRamp work in the fixed step.
    /// </summary>
    private static readonly string[] FixedPassOnRamp =
        ["CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarPoseFixedBeforeCollideDead", "CarEngine", "CarSuppressOnAccelerationRamp"];

    /// <summary>
    /// The two ramp entries give way to the first four components of the launch row.
    /// CarBodyCollideDetector heads the component list in flight but has no place in this pass.
    /// </summary>
    private static readonly string[] FixedPassInFlight =
        ["CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarPoseFixedBeforeCollideDead", "CarNO2Engine", "CarAirDragSimulator", "CarFlyingRotateController", "CarFlyingSpeedLimit"];

    /// <summary>
    /// Used for the landed phase, when the free-movement row has already taken out the pose
    /// constraint and the three flight components.
    /// </summary>
    private static readonly string[] FixedPassFree = ["CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarNO2Engine", "CarFreeStageMovementLimit"];

    private static readonly string[] FixedPassFreeWithoutNitro = ["CarWheelRotate", "WheelBottomOutHandle", "CarWheelFriction", "CarFreeStageMovementLimit"];

    /// <summary>
    /// Replays the table on a model of the car's component list (the body-hit detector first, the rest in the
    /// order of adding) and checks that every logged list is the model after one or more of the next rows;
    /// <paramref name="sidePath"/> may come in at any point once. Answers the names of the rows in the order seen.
    /// </summary>
    private static List<string> MatchTable(IReadOnlyList<LabPhaseRecord> log, Transition[] rows, Transition? sidePath = null)
    {
        // The model is the list as of the last matched record, and next is the first table row not
        // yet used. With no side path, sideTaken starts true, which keeps the null path from being
        // applied.
        var model = new List<string>();
        var next = 0;
        var sideTaken = sidePath is null;
        var seen = new List<string>();
        foreach (var record in log)
        {
            var matched = false;
            // Several rows can fall into one record, so up to three are tried, the fewest first.
            // If the landing and the loss of the speed lines are logged together, one row leaves
            // CarFxEffectSpeedLine in the list and fails, two rows match, and next goes from 5 to
            // 7.
            for (var take = 1; take <= 3 && next + take <= rows.Length && !matched; take++)
            {
                // For each number of rows, the plain result is tried before the one with the side
                // path, so the side path is used only where it is needed to explain the record.
                foreach (var withSide in sideTaken ? [false] : new[] { false, true })
                {
                    // Each trial works on a copy, so a failed one leaves the model as it was for
                    // the next.
                    var candidate = new List<string>(model);
                    for (var i = 0; i < take; i++)
                        Apply(candidate, rows[next + i]);
                    if (withSide)
                        Apply(candidate, sidePath!);
                    // SequenceEqual compares order as well as names, so a component added in the
                    // wrong place is a mismatch.
                    if (!candidate.SequenceEqual(record.Components))
                        continue;
                    for (var i = 0; i < take; i++)
                        seen.Add(rows[next + i].Name);
                    if (withSide)
                        seen.Add(sidePath!.Name);
                    // The accepted trial becomes the base for the next record. A side path once
                    // taken stays taken, so a second removal of the same kind finds no match.
                    model = candidate;
                    next += take;
                    sideTaken |= withSide;
                    matched = true;
                    break;
                }
            }
            // Here no row fits, with or without the side path, so the side path is tried alone.
            // This is the case of nitro running out in the middle of a phase; next stays where it
            // is.
            if (!matched && !sideTaken)
            {
                var candidate = new List<string>(model);
                Apply(candidate, sidePath!);
                if (candidate.SequenceEqual(record.Components))
                {
                    model = candidate;
                    sideTaken = true;
                    seen.Add(sidePath!.Name);
                    matched = true;
                }
            }
            Assert.True(matched, $"at {record.Time:0.00} s the car holds [{string.Join(", ", record.Components)}], which no next row of the table "
                + $"({(next < rows.Length ? rows[next].Name : "none left")}) makes from [{string.Join(", ", model)}]");
        }
        // Rows left over cause no failure here, so a caller that expects the whole table has to
        // compare the returned names.
        return seen;
    }

    private static void Apply(List<string> model, Transition row)
    {
        // Removal comes before adding, and a row may only remove what the model holds. An absent
        // name ends the test at once with the row's name in the message.
        foreach (var removed in row.Removed)
            Assert.True(model.Remove(removed), $"the row '{row.Name}' removes {removed}, which is not attached");
        foreach (var added in row.Added)
        {
            // The launch row lists this detector fifth, yet it goes to index 0, ahead of even the
            // load components. Every other name goes to the end.
            if (added == "CarBodyCollideDetector")
                model.Insert(0, added);
            else
                model.Add(added);
        }
    }

    /// <summary>
    /// Gives the record in which the phase first shows up, before later changes within that phase.
    /// It throws when the run never reached the phase.
    /// </summary>
    private static LabPhaseRecord FirstIn(LabResult result, LabPhase phase) => result.PhaseLog.First(p => p.Phase == phase);

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void A_whole_run_changes_the_cars_components_as_the_phase_table_says_and_runs_each_phases_fixed_work_in_its_order(int level)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.HoldUntilAfterLaunch());
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var seen = MatchTable(result.PhaseLog, [Load, Start, Launch, BrakeSmokeLeaves, FreeMovement, Landing, SpeedLineLeaves, Stop], NitroSpent);
        // Nitro is filtered out because it may or may not be spent, depending on the run. The rest
        // must be complete and in table order.
        Assert.Equal(["load", "start", "launch", "the brake smoke hears the launch", "free movement", "landing", "the speed lines hear the landing", "stop"], seen.Where(s => s != "nitro spent"));

        Assert.Equal(FixedPassAtLoad, FirstIn(result, LabPhase.Load).FixedPass);
        Assert.Equal(FixedPassOnRamp, FirstIn(result, LabPhase.Start).FixedPass);
        Assert.Equal(FixedPassInFlight, FirstIn(result, LabPhase.Flight).FixedPass);
        var landed = FirstIn(result, LabPhase.Landed);
        // The tank may already be empty at the landing, so the expected pass is chosen by whether
        // the engine is still attached.
        Assert.Equal(landed.Components.Contains("CarNO2Engine") ? FixedPassFree : FixedPassFreeWithoutNitro, landed.FixedPass);

        // The frame pass after the launch: the landing switcher before the distance tracker, the stop detector after it.
        var names = landed.Components.ToList();
        Assert.True(names.IndexOf("CarDistanceUpdater") < names.IndexOf("CarStopDetector"));
        var flight = FirstIn(result, LabPhase.Flight).Components.ToList();
        Assert.True(flight.IndexOf("CarFlyingBehaviourSwitcher") < flight.IndexOf("CarDistanceUpdater"));
        Assert.Equal("CarBodyCollideDetector", flight[0]);
    }

    [Theory]
    // At 20 a second, a tank of 20 lasts one second of thrust, less than the flight.
    [InlineData(20f, "down@0.5", LabPhase.Flight)]
    // Twenty seconds of thrust, held through the whole run, outlast even a flight the thrust stretches: the car still jets after the landing whenever a wheel is up.
    [InlineData(400f, "down@0.5", LabPhase.Landed)]
    public void Nitro_running_out_removes_only_the_nitro_engine_once_in_the_phase_it_runs_out(float tank, string script, LabPhase phase)
    {
        using var run = new LabRun(new LabOptions(), TouchScript.Parse(script));
        CarSettingTests.Set(run.Car.CarSetting.No2Parameters, "initialAmount", tank);
        // The rate is set as well as the tank, so the seconds of thrust follow from the test's own
        // numbers: 20 / 20 = 1 and 400 / 20 = 20.
        CarSettingTests.Set(run.Car.CarSetting.No2Parameters, "consumeAmountPerSecond", 20f);

        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.Equal(1, result.No2SpentOutCount);
        // The phase condition is needed because the nitro engine is attached only at the launch.
        // Without it, the load record would count as the first one lacking the engine.
        var spent = result.PhaseLog.First(p => !p.Components.Contains("CarNO2Engine") && p.Phase >= LabPhase.Flight);
        Assert.Equal(phase, spent.Phase);
        var seen = MatchTable(result.PhaseLog, [Load, Start, Launch, BrakeSmokeLeaves, FreeMovement, Landing, SpeedLineLeaves, Stop], NitroSpent);
        Assert.Contains("nitro spent", seen);
        Assert.Equal(LabPhase.Stopped, result.FinalPhase);
    }

    [Fact]
    public void A_first_hit_on_an_obstacle_in_the_air_frees_the_car_without_landing_it_and_the_road_lands_it_later()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        // Inside the crash zone and past the apron below the lip: a hit there meets the car over the road.
        var past = MathF.Max(run.CollideDetectStartZ, 0f) + 8f;
        Assert.True(run.RunUntil(() => run.Phase == LabPhase.Flight && run.Car.Rigidbody.Position.Z > past, 30f), "the car never flew into the crash zone");
        // A crate in the air just ahead of the car, well above the road.
        var crate = new Platform.Engine.SceneObject("Crate") { Layer = Game.Utility.GameLayer.InteractiveObstacle };
        var body = run.Car.Rigidbody;
        // The crate's centre lies 3 units along the flight direction. It is 1 deep, so for a car
        // flying straight along z its near face is 2.5 units from the body's position. It gets a
        // collider but no rigidbody, so it hangs in place.
        crate.Transform.Position = body.Position + System.Numerics.Vector3.Normalize(body.Velocity) * 3f;
        crate.AddComponent<Platform.Physics.BoxCollider>().Size = new System.Numerics.Vector3(4f, 4f, 1f);

        Assert.True(run.RunUntil(() => run.Phase != LabPhase.Flight, 2f), "the car never met the crate");
        // The result is read in the middle of the run, so a null LandTime means that the car has
        // not landed yet. The same run then goes on to its end.
        var result = run.Result();
        var firstHit = result.Hits[0];
        Assert.Equal("Crate", firstHit.Other);
        Assert.Equal(LabPhase.FreeMovement, run.Phase);
        Assert.Null(result.LandTime);

        var end = run.RunToEnd();
        Assert.NotNull(end.LandTime);
        Assert.True(end.LandTime > firstHit.Time);
        Assert.Contains(end.PhaseLog, p => p.Phase == LabPhase.Landed);
    }

    [Fact]
    public void A_skip_on_the_ramp_changes_nothing_on_the_car()
    {
        // A plain number in the script is a time in the run, while "L+" counts from the launch.
        // This skip needs a plain one, as the launch never comes.
        using var run = new LabRun(new LabOptions(), TouchScript.Parse("down@0.5,skip@3"));
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        Assert.Equal(3f, result.SkipTime!.Value, 1);
        Assert.Null(result.LaunchTime);
        // An empty log after the skip shows that no component was added or removed by it.
        Assert.DoesNotContain(result.PhaseLog, p => p.Time > result.SkipTime);
        Assert.Equal(LabPhase.Start, result.FinalPhase);
        Assert.False(run.Car.Rigidbody.IsKinematic);
        Assert.DoesNotContain(result.EffectSpans, s => s.Effect == "blow-up");
    }

    [Theory]
    [InlineData("down@0.5,skip@L+0.5", LabPhase.Flight)]
    [InlineData("down@0.5,up@L+1,skip@L+4", LabPhase.Landed)]
    public void A_skip_after_the_launch_blows_the_car_up_and_removes_only_the_bomb_handler(string script, LabPhase phaseAtSkip)
    {
        using var run = new LabRun(new LabOptions(), TouchScript.Parse(script));
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        // The last record up to the skip holds the components the car had when it was skipped, and
        // the blown list is compared with that.
        var before = result.PhaseLog.Last(p => p.Time <= result.SkipTime);
        Assert.Equal(phaseAtSkip, before.Phase);
        var blown = result.PhaseLog.First(p => p.Phase == LabPhase.Blown);
        var expected = before.Components.Where(c => c != "CarAfterJumpBombHandler").ToList();
        if (!blown.Components.Contains("CarStopDetector") && expected.Contains("CarStopDetector"))
            expected.Remove("CarStopDetector"); // a frozen car may satisfy a watching stop detector in the same frame
        Assert.Equal(expected, blown.Components);

        var car = run.Car;
        Assert.True(car.Rigidbody.IsKinematic);
        // The effect has to start within a tenth of a second of the skip: for a skip at 8.0 s,
        // from 8.0 up to but not including 8.1.
        Assert.Contains(result.EffectSpans, s => s.Effect == "blow-up" && s.Start >= result.SkipTime && s.Start < result.SkipTime + 0.1f);
        var renderers = car.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty collection, so this line makes sure there are renderers to
        // check.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void Hiding_the_car_detaches_every_component_and_undoes_the_blow_up()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.Parse("down@0.5,skip@L+0.5"));
        run.RunToEnd();
        var car = run.Car;
        // Read before the hide, because the hide moves the car to the origin but must leave its
        // rotation alone.
        var rotation = car.CachedTransform.Rotation;

        run.HideCar();

        Assert.Empty(run.PhaseLog[^1].Components);
        Assert.False(car.Rigidbody.IsKinematic);
        // Inactive objects are searched too, so the check does not depend on whether hiding
        // deactivates parts of the car.
        var renderers = car.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.Equal(System.Numerics.Vector3.Zero, car.CachedTransform.Position);
        Assert.Equal(rotation, car.CachedTransform.Rotation);
    }
}
