using Platform.Engine;

namespace Game.VisualProcedure;

/// <summary>How a node lets its asynchronous body run on: a fault is logged with its stack and shown on the screen.</summary>
public static class FlowTask
{
    /// <summary>Lets <paramref name="body"/> run on; when it faults, <see cref="FlowFaultPanel"/> reports it for <paramref name="step"/>.</summary>
    public static void Run(Task body, string step)
    {
        ArgumentNullException.ThrowIfNull(body);
        var world = World.Current;
        if (body.IsCompleted)
        {
            Report(body, step, world);
            return;
        }
        body.GetAwaiter().OnCompleted(() => Report(body, step, world));
    }

    private static void Report(Task body, string step, World? world)
    {
        // A body whose world is being taken down (its loads failing with it) or is gone has nobody left to tell.
        if (!body.IsFaulted || world is null || World.Current != world || Application.IsQuitting)
            return;
        var exception = body.Exception!.InnerExceptions.Count == 1 ? body.Exception.InnerException! : body.Exception;
        FlowFaultPanel.Show(step, exception);
    }
}
