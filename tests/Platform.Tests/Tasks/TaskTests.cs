/*
 * Tests when async flows resume on a headless host: inside a call, in a later frame, or not at all
 * after shutdown. Apart from the flow begun between frames, flows start through RunInFrame, which
 * adds a OneShot behaviour to the scene and runs one frame, so the action executes in its Update.
 * The tests then step the host and compare a list, the host's log or a task's state. A host must
 * be booted before RunInFrame, which makes its scene object without naming a world.
 */
using Platform.Engine;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public class TaskTests
{
    /// <summary>
    /// Awaiting a completed task does not give up control, so both first entries are written in the
    /// frame that starts the body. NextFrame is the first await that suspends it.
    /// </summary>
    [Fact]
    public void A_body_runs_synchronously_to_its_first_incomplete_await()
    {
        using var host = EmptyHost.Boot();
        var log = new List<string>();
        async Task Body()
        {
            log.Add("start");
            await Task.CompletedTask;
            log.Add("after completed await");
            await GameTask.NextFrame();
            log.Add("next frame");
        }

        RunInFrame(host, () => Body().Forget());
        Assert.Equal(new[] { "start", "after completed await" }, log);
        host.RunFrames(1);
        Assert.Equal("next frame", log[^1]);
    }

    /// <summary>
    /// The source is made with default options, which allow SetResult to run the waiter's
    /// continuation inline. Code that completes a source this way must expect waiters to run before
    /// its own next statement.
    /// </summary>
    [Fact]
    public void Completing_a_source_on_the_main_thread_resumes_its_awaiter_inside_the_call()
    {
        using var host = EmptyHost.Boot();
        var source = new TaskCompletionSource<int>();
        var log = new List<string>();
        async Task Waiter()
        {
            var value = await source.Task;
            log.Add($"resumed {value}");
        }
        RunInFrame(host, () =>
        {
            Waiter().Forget();
            log.Add("before set");
            source.SetResult(7);
            log.Add("after set");
        });
        Assert.Equal(new[] { "before set", "resumed 7", "after set" }, log);
    }

    /// <summary>
    /// The three waits begin in the same 0.1 s frame. One frame later 0.1 s is short of 0.15; after
    /// two, 0.2 s completes "all"; after three, 0.3 s is short of 0.35; after four, 0.4 s completes
    /// "delay".
    /// </summary>
    [Fact]
    public void Waits_read_the_host_clock()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var done = new List<string>();
        RunInFrame(host, () =>
        {
            Wait(GameTask.DelayReal(0.35f), "delay", done).Forget();
            var flag = false;
            Wait(GameTask.WaitUntil(() => flag), "until", done).Forget();
            Wait(GameTask.WhenAll(GameTask.NextFrame(), GameTask.DelayReal(0.15f)), "all", done).Forget();
            // Set at the end of the frame, so the condition is still false when its wait begins
            // and holds by the next frame.
            host.World!.AtEndOfFrame(() => flag = true);
        });
        host.RunFrames(1);
        Assert.Equal(new[] { "until" }, done);
        host.RunFrames(1);
        Assert.Equal(new[] { "until", "all" }, done);
        host.RunFrames(1);
        Assert.Equal(2, done.Count);
        host.RunFrames(1);
        Assert.Equal(new[] { "until", "all", "delay" }, done);
    }

    /// <summary>
    /// Adds the name only once the task has completed, so the list shows the order of completion,
    /// not of starting.
    /// </summary>
    private static async Task Wait(Task task, string name, List<string> done)
    {
        await task;
        done.Add(name);
    }

    [Fact]
    public void A_flow_started_between_frames_resumes_inside_the_next_frame_on_the_game_thread()
    {
        using var host = EmptyHost.Boot();
        var gameThread = Environment.CurrentManagedThreadId;
        var resumedAt = (Frame: -1, Thread: -1);
        async Task Flow()
        {
            await GameTask.NextFrame();
            resumedAt = (Time.FrameCount, Environment.CurrentManagedThreadId);
        }

        // Called straight from the test, so the wait is registered while no frame is running.
        Flow().Forget();
        host.RunFrames(1);

        // The first frame run after boot has the count 2.
        Assert.Equal((2, gameThread), resumedAt);
    }

    [Fact]
    public void Forget_writes_a_fault_with_its_stack_to_the_log()
    {
        using var host = EmptyHost.Boot();
        async Task Faulty()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("flow broke");
        }
        RunInFrame(host, () => Faulty().Forget());
        host.RunFrames(2);
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains("flow broke", error.Message);
        // The exception text does not hold the method's name, so finding it proves that the stack
        // was written too.
        Assert.Contains("Faulty", error.Message);
    }

    [Fact]
    public void Shutting_down_cancels_pending_waits_even_when_a_cancelled_flow_waits_again()
    {
        // There is no using here because disposing the host is the step under test.
        var host = EmptyHost.Boot();
        var log = new List<string>();
        async Task Patient()
        {
            try
            {
                await GameTask.Delay(10f);
            }
            catch (OperationCanceledException)
            {
                log.Add("cancelled");
            }
            // This wait begins after the cancellation was caught. It must neither resume nor keep
            // Dispose from returning.
            await GameTask.NextFrame();
            log.Add("never");
        }
        async Task Plain()
        {
            await GameTask.Delay(10f);
        }
        Task? plain = null;
        RunInFrame(host, () =>
        {
            Patient().Forget();
            plain = Plain();
        });

        host.Dispose();

        Assert.Equal(new[] { "cancelled" }, log);
        // Plain lets the cancellation exception escape, which leaves an async method's task
        // cancelled rather than faulted.
        Assert.True(plain!.IsCanceled);
    }

    /// <summary>Runs <paramref name="action"/> as game code would: inside a behaviour's update.</summary>
    private static void RunInFrame(Platform.Hosting.HeadlessHost host, Action action)
    {
        var runner = new SceneObject("runner").AddComponent<OneShot>();
        runner.Action = action;
        host.RunFrames(1);
        // Stops the test here if no update happened, so an empty log cannot come from an action
        // that was not run.
        Assert.True(runner.Ran);
    }

    private sealed class OneShot : Behaviour
    {
        public Action? Action;
        public bool Ran;
        protected internal override void Update()
        {
            if (Ran)
                return;
            // Set before the call, so an action that throws is not repeated when later frames
            // update the same runner.
            Ran = true;
            Action?.Invoke();
        }
    }
}
