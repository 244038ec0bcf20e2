using Platform.Engine;

namespace Platform.Hosting;

/// <summary>
/// One frame of the engine, in a fixed order:
/// 1 clock, 2 input, 3 fixed steps (behaviours, then physics and its callbacks), 4 update (start first),
/// 5 routines and task continuations, 6 tweens, 7 late update, 8 render, 9 pending destroys and
/// end-of-frame actions.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly World world;
    private readonly PassList fixedPass = new(), updatePass = new(), latePass = new();
    private double fixedAccumulator;

    public FrameLoop(World world)
    {
        this.world = world;
    }

    /// <summary>Runs one frame whose measured length was <paramref name="rawSeconds"/>.</summary>
    public void RunFrame(float rawSeconds)
    {
        Time.BeginFrame(rawSeconds);
        var modules = world.Modules;

        for (var i = 0; i < modules.Count; i++)
            Guard(modules[i], static (m) => m.OnInput(), "input");

        RunFixedSteps(modules);

        RunPass(updatePass, static b => b.Update(), BehaviourCallbacks.Update, "Update", startFirst: true);

        world.Routines.ResumeAll(Time.FrameCount);
        world.Tasks.Resume(Time.FrameCount);

        for (var i = 0; i < modules.Count; i++)
            Guard(modules[i], static (m) => m.OnTweens(Time.DeltaTime, Time.UnscaledDeltaTime), "tweens");

        RunPass(latePass, static b => b.LateUpdate(), BehaviourCallbacks.LateUpdate, "LateUpdate", startFirst: false);

        for (var i = 0; i < modules.Count; i++)
            Guard(modules[i], static (m) => m.OnRender(), "render");

        world.EndFrame();
        for (var i = 0; i < modules.Count; i++)
            Guard(modules[i], static (m) => m.OnEndFrame(), "end of frame");
    }

    private void RunFixedSteps(IReadOnlyList<EngineModule> modules)
    {
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedStep - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedStep;
            steps++;
            Time.EnterFixedStep();
            try
            {
                RunPass(fixedPass, static b => b.FixedUpdate(), BehaviourCallbacks.FixedUpdate, "FixedUpdate", startFirst: true);
                for (var i = 0; i < modules.Count; i++)
                    Guard(modules[i], static (m) => m.OnPhysicsStep(Time.FixedDeltaTime), "physics step");
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > Time.FixedStep)
            fixedAccumulator = 0;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> on each behaviour that runs now, by execution order and within one
    /// order in creation order; behaviours added
    /// during the pass wait for the next one. With <paramref name="startFirst"/> a behaviour's start runs
    /// before its first callback; without it, a behaviour that has not started is skipped. Only behaviours
    /// whose type overrides the callback are visited, and, with <paramref name="startFirst"/>, those still to start.
    /// </summary>
    private void RunPass(PassList list, Action<Behaviour> callback, BehaviourCallbacks has, string phase, bool startFirst)
    {
        var pass = Snapshot(list, has, startFirst);
        foreach (var behaviour in pass)
        {
            if (!IsRunning(behaviour))
                continue;
            if (startFirst)
                EnsureStarted(behaviour);
            else if (!behaviour.HasStarted)
                continue;
            if (IsRunning(behaviour) && (behaviour.PerFrame & has) != 0)
                behaviour.Invoke(callback, phase);
        }
    }

    private static bool IsRunning(Behaviour behaviour)
        => !behaviour.IsDestroyed && behaviour.IsEnabledInWorld;

    private static void EnsureStarted(Behaviour behaviour)
    {
        if (behaviour.HasStarted)
            return;
        behaviour.HasStarted = true;
        behaviour.Invoke(static b => b.Start(), "Start");
    }

    /// <summary>
    /// Takes the pass's behaviours in run order. Leaving out the others before the stable sort keeps the
    /// order the same as sorting all and then skipping them. The list of the pass before is kept while no
    /// behaviour joined or left the world and those in it taken only because they had still to start have not.
    /// </summary>
    private List<Behaviour> Snapshot(PassList list, BehaviourCallbacks has, bool startFirst)
    {
        var pass = list.Behaviours;
        if (list.Version == world.BehavioursVersion && !list.AnyWaitingStarted())
            return pass;
        pass.Clear();
        list.Waiting.Clear();
        list.Version = world.BehavioursVersion;
        var all = world.Behaviours;
        var ordered = true;
        for (var i = 0; i < all.Count; i++)
        {
            var behaviour = all[i];
            if ((behaviour.PerFrame & has) == 0)
            {
                if (!(startFirst && !behaviour.HasStarted))
                    continue;
                list.Waiting.Add(behaviour);
            }
            if (pass.Count > 0 && pass[^1].ExecutionOrder > behaviour.ExecutionOrder)
                ordered = false;
            pass.Add(behaviour);
        }
        if (!ordered)
            SortByExecutionOrder(pass);
        return pass;
    }

    /// <summary>A stable insertion sort: few behaviours carry an order, so few move, and nothing is allocated.</summary>
    private static void SortByExecutionOrder(List<Behaviour> pass)
    {
        for (var i = 1; i < pass.Count; i++)
        {
            var behaviour = pass[i];
            var j = i - 1;
            while (j >= 0 && pass[j].ExecutionOrder > behaviour.ExecutionOrder)
            {
                pass[j + 1] = pass[j];
                j--;
            }
            pass[j + 1] = behaviour;
        }
    }

    /// <summary>One pass's behaviours in run order and what they were taken from.</summary>
    private sealed class PassList
    {
        public readonly List<Behaviour> Behaviours = new();
        public readonly List<Behaviour> Waiting = new();
        public int Version = -1;

        public bool AnyWaitingStarted()
        {
            for (var i = 0; i < Waiting.Count; i++)
                if (Waiting[i].HasStarted)
                    return true;
            return false;
        }
    }

    private static void Guard(EngineModule module, Action<EngineModule> call, string phase)
    {
        try
        {
            call(module);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{phase} of {module.GetType().Name}");
        }
    }
}
