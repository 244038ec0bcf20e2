namespace Game.VisualProcedure;

/// <summary>How a node lets its asynchronous body run on: a fault is logged with its stack and shown on the screen.</summary>
public static class FlowTask
{
    /// <summary>Lets <paramref name="body"/> run on; when it faults, <see cref="FlowFaultPanel"/> reports it for <paramref name="step"/>.</summary>
    public static void Run(Task body, string step)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsCompleted)
        {
            Report(body, step);
            return;
        }
        body.GetAwaiter().OnCompleted(() => Report(body, step));
    }

    private static void Report(Task body, string step)
    {
        if (!body.IsFaulted)
            return;
        var exception = body.Exception!.InnerExceptions.Count == 1 ? body.Exception.InnerException! : body.Exception;
        FlowFaultPanel.Show(step, exception);
    }
}
