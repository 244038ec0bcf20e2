/*
 * Runs a ProcedureComponent on a headless host and checks when it enters, leaves and rejects
 * procedures. The component is given type names, and the procedures report back through the static
 * LaunchProbeProcedure.Calls list, which OtherProcedure also writes to, so one list holds the
 * order of calls. StartProbe's static flag shows whether Start has run by the time a procedure is
 * entered. Both statics outlive a test and are reset before the host boots.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

public sealed class LaunchProbeProcedure : ProcedureBase
{
    /// <summary>
    /// Static because the test supplies only type names and holds no procedure instance to read
    /// from.
    /// </summary>
    public static readonly List<string> Calls = new();

    protected internal override void OnInit(IProcedureOwner owner) => Calls.Add("init");

    protected internal override void OnEnter(IProcedureOwner owner) => Calls.Add($"enter at frame {Time.FrameCount}, started={StartProbe.Started}");

    protected internal override void OnLeave(IProcedureOwner owner, bool isShutdown) => Calls.Add($"leave {isShutdown}");
}

public sealed class OtherProcedure : ProcedureBase
{
    protected internal override void OnEnter(IProcedureOwner owner) => LaunchProbeProcedure.Calls.Add("other");
}

public sealed class StartProbe : Behaviour
{
    public static bool Started;
    protected internal override void Start() => Started = true;
}

public class ProcedureComponentTests
{
    [Fact]
    public void The_entrance_procedure_is_entered_at_the_end_of_its_first_frame_after_every_start()
    {
        LaunchProbeProcedure.Calls.Clear();
        StartProbe.Started = false;
        using var host = EmptyHost.Boot();
        var machine = new SceneObject("Procedure").AddComponent<ProcedureComponent>();
        // The names are set after AddComponent, so the component must not need them before its
        // first frame.
        machine.availableProcedureTypeNames = new[] { typeof(LaunchProbeProcedure).FullName!, typeof(OtherProcedure).FullName! };
        machine.entranceProcedureTypeName = typeof(LaunchProbeProcedure).FullName!;
        // Made after the machine, so it starts after it in the same frame.
        new SceneObject("late").AddComponent<StartProbe>();

        host.RunFrames(1);

        Assert.Equal(new[] { "init", "enter at frame 2, started=True" }, LaunchProbeProcedure.Calls);
        Assert.IsType<LaunchProbeProcedure>(machine.CurrentProcedure);
        host.RunFrames(3);
        // Three more frames leave the count at 2, init plus enter, so the entrance procedure is
        // not entered again.
        Assert.Equal(2, LaunchProbeProcedure.Calls.Count);

        machine.ChangeProcedure<OtherProcedure>();
        // No frame runs after ChangeProcedure, so the leave and the enter both happen inside the
        // call, in that order.
        Assert.Equal(new[] { "leave False", "other" }, LaunchProbeProcedure.Calls.TakeLast(2));
    }

    [Fact]
    public void An_unknown_procedure_name_is_logged_and_nothing_is_entered()
    {
        using var host = EmptyHost.Boot();
        var machine = new SceneObject("Procedure").AddComponent<ProcedureComponent>();
        machine.availableProcedureTypeNames = new[] { "No.Such.Procedure" };
        machine.entranceProcedureTypeName = "No.Such.Procedure";
        host.RunFrames(1);
        Assert.Null(machine.CurrentProcedure);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("No.Such.Procedure"));
    }
}
