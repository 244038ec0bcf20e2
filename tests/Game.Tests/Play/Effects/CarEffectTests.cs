using CarLab;
using Game.Car;
using Game.GameEvent;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Tests.Play.Effects;

/// <summary>The car's effects in scripted runs: each plays while its condition holds and stops when it ends.</summary>
public class CarEffectTests
{
    // Until the engine has run its first fixed step of the run (a frame of 1/60 s may hold none of the
    // 0.02 s steps) it does not count as working, and the brake smoke may puff for a frame or two; such
    // short spans are left out.
    private static List<LabEffectSpan> Spans(LabResult result, string effect)
        => result.EffectSpans.Where(s => s.Effect == effect && !(s.End - s.Start < 0.05f)).ToList();

    private static bool During(List<LabEffectSpan> spans, float time, float slack = 0.05f)
        => spans.Any(s => time >= s.Start - slack && time <= (s.End ?? float.PositiveInfinity) + slack);

    [Fact]
    public void A_held_run_smokes_on_the_ramp_until_the_launch_and_flames_exactly_while_the_nitro_jets()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.HoldUntilAfterLaunch());
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var smoke = Assert.Single(Spans(result, "ramp smoke"));
        Assert.InRange(smoke.Start, 0.5f, 0.6f);
        Assert.InRange(smoke.End!.Value, result.LaunchTime!.Value - 0.05f, result.LaunchTime.Value + 0.05f);
        Assert.Empty(Spans(result, "brake smoke"));

        var flame = Spans(result, "flame");
        Assert.NotEmpty(flame);
        foreach (var sample in result.Samples.Where(s => s.Jetting))
            Assert.True(During(flame, sample.Time), $"the nitro jetted at {sample.Time:0.00} s without the flame");
        foreach (var span in flame)
            Assert.Contains(result.Samples, s => s.Jetting && s.Time >= span.Start - 0.05f && s.Time <= (span.End ?? float.PositiveInfinity));
        Assert.All(flame, s => Assert.True(s.Start >= result.LaunchTime));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Speed_lines_wait_for_the_ramp_cameras_change_point_and_end_with_the_landing(int level)
    {
        using var run = new LabRun(new LabOptions { LevelNumber = level }, TouchScript.HoldUntilAfterLaunch());
        var changeZ = Game.GameCamera.SceneVirtualCameras.Current!.AccelerationRampCamera.FovStartChangePoint!.Position.Z;
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        // At the launch the new speed tracker reads 0 until its first frame pass, which the lines, running
        // before it, see as a stop: the lines may break off for that one frame.
        var spans = Spans(result, "speed lines");
        Assert.InRange(spans.Count, 1, 2);
        if (spans.Count == 2)
            Assert.InRange(spans[1].Start - spans[0].End!.Value, 0f, 0.05f);
        var lines = new LabEffectSpan("speed lines", spans[0].Start, spans[^1].End);
        var before = result.Samples.Last(s => s.Time <= lines.Start - 0.02f);
        Assert.True(before.Position.Z < changeZ + 0.5f, $"the lines began only at z {before.Position.Z}, past the change point at {changeZ}");
        Assert.All(result.Samples.Where(s => s.Position.Z < changeZ - 0.5f), s => Assert.False(s.Time >= lines.Start, $"lines at z {s.Position.Z}"));
        Assert.InRange(lines.End!.Value, result.LandTime!.Value - 0.05f, result.LandTime.Value + 0.05f);
        Assert.DoesNotContain(result.PhaseLog[^1].Components, c => c == "CarFxEffectSpeedLine");
    }

    [Fact]
    public void Lifting_the_finger_on_the_ramp_swaps_the_ramp_smoke_for_brake_smoke_until_the_finger_comes_back()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.Parse("down@0.5,up@3,down@4"));
        var result = run.RunToEnd();

        Assert.Empty(result.Errors);
        var brake = Assert.Single(Spans(result, "brake smoke"));
        Assert.InRange(brake.Start, 3f, 3.1f);
        Assert.InRange(brake.End!.Value, 4f, 4.1f);
        var smoke = Spans(result, "ramp smoke");
        Assert.Equal(2, smoke.Count);
        Assert.InRange(smoke[0].End!.Value, 3f, 3.1f);
        Assert.InRange(smoke[1].Start, 4f, 4.1f);
    }

    [Fact]
    public void The_brake_smoke_leaves_at_the_launch_with_its_tyre_points_and_the_launch_still_reaches_later_listeners()
    {
        using var run = new LabRun(new LabOptions(), TouchScript.Parse("down@0.5"));
        Assert.True(run.RunUntil(() => run.Phase == LabPhase.Start, 2f));
        Assert.NotNull(SceneObject.Find("rearLeftTyrePoint"));
        // Subscribed after the brake smoke, as the camera's ramp behaviour is.
        var heard = 0;
        Framework.EventComponent.Subscribe(OnCarJumpOutFromStartRampEventArgs.UniqueId, (_, _) => heard++);

        Assert.True(run.RunUntil(() => heard > 0, 20f), "the launch event never reached the later listener");
        run.RunFor(0.1f);

        Assert.Empty(run.Result().Errors);
        Assert.False(run.Car.ContainComponent(CarFxEffectBrakeSmoke.UniqueId));
        foreach (var name in new[] { "rearLeftTyrePoint", "rearRightTyrePoint", "frontLeftTyrePoint", "frontRightTyrePoint" })
            Assert.Null(SceneObject.Find(name));
    }

    [Fact]
    public void Playing_or_stopping_an_effect_that_is_gone_does_nothing()
    {
        using var run = new LabRun();
        var fx = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        EngineObject.DestroyImmediate(fx.SceneObject);

        CarFx.Stop(fx);
        CarFx.Play(fx);
        CarFx.Stop(null);
        CarFx.Play(null);

        Assert.False(fx.IsPlaying);
    }
}
