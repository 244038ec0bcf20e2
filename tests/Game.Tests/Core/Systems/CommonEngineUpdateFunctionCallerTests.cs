/*
 * Checks the static registration calls of CommonEngineUpdateFunctionCaller and the order,
 * arguments and timing with which its component runs the callbacks. The test framework builds a
 * new instance for each test, so the constructor gives each one a world with a fresh caller
 * object, and Dispose ends that world. Callbacks made by Named write their name into calls, and
 * the tests compare that list after running frames.
 */
using Game.Tests.Support;
using Platform.Engine;

namespace Game.Tests.Core.Systems;

public sealed class CommonEngineUpdateFunctionCallerTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);
    private readonly SceneObject callerObject;
    private readonly List<string> calls = new();

    public CommonEngineUpdateFunctionCallerTests()
    {
        callerObject = new SceneObject(nameof(CommonEngineUpdateFunctionCaller));
        callerObject.AddComponent<CommonEngineUpdateFunctionCaller>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each call builds a new delegate that is not equal to an earlier one, even for the same name.
    /// A test that registers again or unregisters must therefore keep the delegate in a variable.
    /// </summary>
    private Action<float, float> Named(string name) => (_, _) => calls.Add(name);

    public static TheoryData<string> Phases => new() { "update", "fixed", "late" };

    private static void Register(string phase, Action<float, float> func)
    {
        switch (phase)
        {
            case "update": CommonEngineUpdateFunctionCaller.RegisterUpdateCall(func); break;
            case "fixed": CommonEngineUpdateFunctionCaller.RegisterFixedUpdateCall(func); break;
            // Takes "late" and also any unknown name, so a misspelt phase would be registered as
            // late.
            default: CommonEngineUpdateFunctionCaller.RegisterLateUpdateCall(func); break;
        }
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void Callbacks_of_a_phase_run_newest_first_in_every_pass(string phase)
    {
        Register(phase, Named("old"));
        Register(phase, Named("new"));

        // This lasts one fixed step of 0.02 s, so the fixed phase runs too. The number of passes
        // differs by phase, so the check goes pair by pair; an odd count makes GetRange throw and
        // fails the test.
        world.Host.RunSeconds(0.02f);

        Assert.True(calls.Count >= 2);
        for (var i = 0; i < calls.Count; i += 2)
            Assert.Equal(new[] { "new", "old" }, calls.GetRange(i, 2));
    }

    [Fact]
    public void Per_frame_and_late_callbacks_get_the_frame_times_and_fixed_ones_the_step_times()
    {
        var seen = new List<(string, float, float)>();
        CommonEngineUpdateFunctionCaller.RegisterUpdateCall((e, r) => seen.Add(("update", e, r)));
        CommonEngineUpdateFunctionCaller.RegisterFixedUpdateCall((e, r) => seen.Add(("fixed", e, r)));
        CommonEngineUpdateFunctionCaller.RegisterLateUpdateCall((e, r) => seen.Add(("late", e, r)));
        // Half speed tells the two arguments apart: with frames of 1/60 s, callbacks get about
        // 0.0083 scaled and 0.0167 real. Three such frames make 0.025 s even when scaled, enough
        // for a fixed step of 0.02 s.
        Time.TimeScale = 0.5f;

        world.Host.RunFrames(3);

        var frame = world.Host.Options.FrameSeconds;
        Assert.Contains(("update", frame * 0.5f, frame), seen);
        Assert.Contains(("late", frame * 0.5f, frame), seen);
        Assert.Contains(("fixed", Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime), seen);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Registering_a_known_callback_again_fails_and_leaves_it_called_once()
    {
        var func = Named("once");
        CommonEngineUpdateFunctionCaller.RegisterUpdateCall(func);

        // A callback is known across all phases, so one registered for update is refused for late
        // as well.
        Assert.Throws<ArgumentException>(() => CommonEngineUpdateFunctionCaller.RegisterLateUpdateCall(func));

        world.RunFrames(1);
        Assert.Equal(new[] { "once" }, calls);
    }

    [Fact]
    public void A_callback_registered_during_a_pass_first_runs_in_the_next_pass()
    {
        var added = false;
        CommonEngineUpdateFunctionCaller.RegisterUpdateCall((_, _) =>
        {
            calls.Add("host");
            // Without this flag each pass would register one more callback, since Named returns a
            // new delegate every time.
            if (added)
                return;
            added = true;
            CommonEngineUpdateFunctionCaller.RegisterUpdateCall(Named("added"));
        });

        world.RunFrames(1);
        Assert.Equal(new[] { "host" }, calls);
        world.RunFrames(1);
        // The first pass gave "host" alone. In the second, "added" is the newest and runs ahead of
        // "host".
        Assert.Equal(new[] { "host", "added", "host" }, calls);
    }

    [Fact]
    public void An_unregistered_callback_is_skipped_in_the_same_pass_and_can_be_registered_again()
    {
        var victim = Named("victim");
        CommonEngineUpdateFunctionCaller.RegisterUpdateCall(victim);
        // Registered after the victim, so it runs first and removes the victim before its turn in
        // the same pass.
        CommonEngineUpdateFunctionCaller.RegisterUpdateCall((_, _) =>
        {
            calls.Add("remover");
            CommonEngineUpdateFunctionCaller.UnRegisterUpdateCall(victim);
        });

        world.RunFrames(1);
        Assert.Equal(new[] { "remover" }, calls);

        calls.Clear();
        // Using another phase shows that unregistering freed the callback entirely; otherwise this
        // call would throw.
        CommonEngineUpdateFunctionCaller.RegisterFixedUpdateCall(victim);
        world.Host.RunSeconds(0.02f);
        Assert.Contains("victim", calls);
    }

    [Fact]
    public void Destroying_the_caller_is_an_error_outside_quitting_and_silent_at_quit()
    {
        EngineObject.DestroyImmediate(callerObject);
        Assert.Contains(world.Errors(), e => e.Contains("CommonEngineUpdateFunctionCaller对象应该一直存在", StringComparison.Ordinal));

        var second = new SceneObject("second caller");
        second.AddComponent<CommonEngineUpdateFunctionCaller>();
        // The log already holds the error from the first destruction, so the silent case is
        // checked by an unchanged count.
        var before = world.Errors().Count;
        world.Host.Quit();
        EngineObject.DestroyImmediate(second);
        Assert.Equal(before, world.Errors().Count);
    }
}
